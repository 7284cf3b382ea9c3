using System.Collections;
using System.Globalization;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// The math quest panel's controller: three questions drawn from the pool, typed on the keypad, each
/// timed and marked; after the third answer the panel closes. Sits on the panel's root, which starts
/// inactive, so its start step (which opens a quest) runs when a notebook first opens the panel.
/// </summary>
public class MathSolver : Component
{
    /// <summary>Seconds on the countdown for each question.</summary>
    public float time = 30f;

    /// <summary>Seconds the panel stays open after the third answer, its keypad locked, so that the last mark is seen.</summary>
    public float markHold = 1.5f;

    /// <summary>The longest answer digits may extend; a minus sign counts.</summary>
    public int maxAnswerLength = 5;

    public TextElement questDisplayText = null!;

    /// <summary>Shows the answer being typed; its text is the answer buffer the keypad edits.</summary>
    public TextElement userAnswerText = null!;

    /// <summary>Shows the remaining whole seconds.</summary>
    public TextElement timeCounter = null!;

    /// <summary>The panel; active exactly while a quest is being done.</summary>
    public SceneObject root = null!;

    public bool isUseTimer;

    /// <summary>The character that reacts to answers (trigger "Talk").</summary>
    public AnimationPlayer animator = null!;

    /// <summary>Slot i shows the mark of answer i of the current quest; at least three.</summary>
    public List<AnswerResult> checkMarks = [];

    /// <summary>The question pool; at least one.</summary>
    public List<Quest> quests = [];

    /// <summary>How many notebooks a course is meant to hold; nothing acts on it yet.</summary>
    public const int targetBook = 8;

    // Kept for scenes that set them; no operation reads them.
    public float lastTime = 100f;
    public float _currentTime;

    /// <summary>Answers given in the current quest: 0 to 2 while open, back to 0 when a quest ends.</summary>
    public int numQuest;

    /// <summary>A notebook counter for later use; nothing counts it yet.</summary>
    public int _currentBook;

    [Authored]
    private string? _answer;

    /// <summary>The question on screen.</summary>
    public Quest currentQuest = Quest.Empty;

    /// <summary>The last quest was finished: the keypad is locked until the next one opens.</summary>
    public bool isCompleted;

    /// <summary>Shared by every panel; only the no-revive choice touches it (it resets it).</summary>
    public static int adCount;

    /// <summary>Seconds left for the current question.</summary>
    public float currentTime;

    /// <summary>The answers of the current (or last finished) quest, in order, for the summary shown as it closes.</summary>
    public readonly List<QuestAnswer> answers = [];

    // The pool indices drawn in the current quest, so that no question comes twice while others remain.
    private readonly List<int> _drawn = [];

    private Routine? _closing;

    /// <summary>A value held for other components; nothing here reads it.</summary>
    [field: Authored]
    public int safeZone { get; set; }

    public string? answer
    {
        get => _answer;
        set
        {
            _answer = value;
            userAnswerText.Text = value ?? string.Empty;
        }
    }

    /// <summary>Whether the panel's own active flag is set (not whether it shows in the hierarchy).</summary>
    public bool IsDoingQuest => root.ActiveSelf;

    /// <summary>The quest is answered and the panel still shows its last mark before it closes.</summary>
    public bool IsClosing => _closing is { IsDone: false };

    protected override void OnStart() => OpenQuest();

    // The countdown runs in fixed steps so that it does not depend on the display rate. On the panel's
    // root this step only runs while the panel is open; the closed cases count for a solver placed on
    // an object that stays active.
    protected override void OnPhysicsStep()
    {
        bool doing = IsDoingQuest;
        if (doing && isUseTimer)
        {
            if (currentTime <= 0f)
            {
                return;
            }

            currentTime -= Time.PhysicsStep;
            timeCounter.Text = MathX.RoundHalfEven(currentTime).ToString(CultureInfo.InvariantCulture);
        }
        else if (!isUseTimer)
        {
            currentTime = time;
        }
    }

    public void OpenQuest()
    {
        _closing?.Stop();
        _closing = null;
        root.SetActive(true);
        isCompleted = false;
        isUseTimer = true;
        currentTime = time;
        RandomQuest();
        LoadQuest();
    }

    /// <summary>A notebook was touched.</summary>
    public void check()
    {
        OpenQuest();
        isUseTimer = true;
    }

    public void SendNumber(int num)
    {
        if (isCompleted)
        {
            return;
        }

        var typed = userAnswerText.Text;
        if (typed.Length < maxAnswerLength)
        {
            userAnswerText.Text = typed + num.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The minus key: a sign only at the start of an empty answer.</summary>
    public void SendSubstractCommand()
    {
        if (isCompleted)
        {
            return;
        }

        if (userAnswerText.Text.Length == 0)
        {
            userAnswerText.Text = "-";
        }
    }

    public void SendClearCommand()
    {
        if (!isCompleted)
        {
            userAnswerText.Text = string.Empty;
        }
    }

    /// <summary>
    /// Marks the typed text against the expected one exactly (so "05" is not "5"), whether or not time
    /// has run out; the third answer ends the quest, right or wrong.
    /// </summary>
    public void SubmitAnswer()
    {
        // The answered quest shows its last mark; nothing can be answered on top of it.
        if (IsClosing)
        {
            return;
        }

        bool isCorrect = string.Equals(userAnswerText.Text, currentQuest.answer, StringComparison.Ordinal);
        if (numQuest == 0)
        {
            answers.Clear();
        }

        answers.Add(new QuestAnswer(currentQuest, userAnswerText.Text, isCorrect));
        checkMarks[numQuest].UpdateMark(isCorrect);
        numQuest++;
        currentTime = time;
        PlayAnimation();
        if (numQuest < 3)
        {
            // The panel is already active, so its mark slots keep the marks given so far.
            OpenQuest();
            return;
        }

        numQuest = 0;
        isCompleted = true;
        isUseTimer = false;
        if (markHold > 0f && Owner.ActiveInHierarchy)
        {
            _closing = StartRoutine(CloseAfterHold());
        }
        else
        {
            root.SetActive(false);
        }
    }

    private IEnumerator CloseAfterHold()
    {
        yield return new WaitSeconds(markHold);
        _closing = null;
        root.SetActive(false);
    }

    public void PlayAnimation() => animator.SetTrigger("Talk");

    /// <summary>Time ran out and the player chose to go on: the current question's countdown starts over.</summary>
    public void ReviveOutOfTime() => currentTime = time;

    public void NoReviveOutOfTime()
    {
        if (adCount > 0)
        {
            adCount = 0;
        }
    }

    private void LoadQuest()
    {
        questDisplayText.Text = currentQuest.question;
        userAnswerText.Text = string.Empty;
    }

    // A quest draws among the questions it has not drawn yet; once the pool is used up, among all again.
    private void RandomQuest()
    {
        if (numQuest == 0 || _drawn.Count >= quests.Count)
        {
            _drawn.Clear();
        }

        int pick = RunRandom.Of(Host).Range(0, quests.Count - _drawn.Count);
        for (int i = 0; i < quests.Count; i++)
        {
            if (_drawn.Contains(i))
            {
                continue;
            }

            if (pick-- == 0)
            {
                _drawn.Add(i);
                currentQuest = quests[i];
                return;
            }
        }
    }
}
