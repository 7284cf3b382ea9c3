/*
 * The main test builds three probes under a root, searches once so that an answer is kept, makes
 * one change and searches again. Both answers are compared with the names in ChangeCases, and so
 * is Walk, which goes through the scenes itself without the search. Each change runs with few and
 * with many probes alive, to reach both ways of searching. A second test checks that callers
 * cannot alter the kept answer through the list they receive.
 */
namespace Tumbra.Platform.Tests.Core;

/// <summary>
/// A search of the scenes keeps its last answer until the scenes change: after every kind of change
/// the answer must be the one a fresh walk gives, both for a type with few components (looked up in
/// their list) and for one with many (found by walking).
/// </summary>
public sealed class FindComponentTests
{
    /// <summary>Three probes under a root, in order a, b, c; a search first asks once, then the change, then again.</summary>
    public static TheoryData<string, string, string, bool> Changes()
    {
        var cases = new TheoryData<string, string, string, bool>();
        foreach (var (change, first, every) in ChangeCases)
        {
            cases.Add(change, first, every, false);
            cases.Add(change, first, every, true);
        }

        return cases;
    }

    /// <summary>
    /// First is the name FindComponent must give, Every the names from FindComponents in walk
    /// order; an empty string means none found. An object comes before its children and children
    /// come in sibling order, so a second probe on a and a child "deep" under b give "a a b deep
    /// c". The change text also selects the case in the switch below, so a new row needs a case
    /// with the same text; "nothing" has none on purpose, as it changes nothing.
    /// </summary>
    private static readonly (string Change, string First, string Every)[] ChangeCases =
    [
        ("nothing", "a", "a b c"),
        ("a probe added in front", "front", "front a b c"),
        ("a destroyed now", "b", "b c"),
        ("a destroyed at the frame's end", "b", "b c"),
        ("a's component destroyed now", "b", "b c"),
        ("a deactivated", "b", "b c"),
        ("the root deactivated", "", ""),
        ("c moved first", "c", "c a b"),
        ("a moved under c", "b", "b c a"),
        ("a new root with a probe, a gone", "b", "b c late"),
        ("the scene loaded anew", "", ""),
        ("a grandchild under b, a second probe on a", "a", "a a b deep c"),
        ("an earlier root with a probe deep down, inactive", "a", "a b c"),
        ("a survivor root with a probe", "a", "a b c kept"),
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_a_search_finds_what_a_fresh_walk_finds(string change, string first, string every, bool many)
    {
        using var t = new TestHost();
        // This scene builds nothing, so after it is loaded no probe is left to find.
        t.Host.Scenes.Register("Other", _ => { });
        if (many)
        {
            // Probes no search finds (on a template), enough that the type is no longer looked up in a list.
            var template = SceneObject.CreateTemplate("template");
            // These twelve and the three in the scene make fifteen probes. The expected names are
            // the same as without them, since objects on a template belong to no search result.
            for (int i = 0; i < 12; i++)
            {
                template.CreateChild("hidden").Add<Probe>();
            }
        }

        var root = new SceneObject("root");
        var a = root.CreateChild("a");
        var b = root.CreateChild("b");
        var c = root.CreateChild("c");
        foreach (var o in (SceneObject[])[a, b, c])
        {
            o.Add<Probe>();
        }

        // These two searches are needed even though they come before the change: they make the
        // host keep an answer. Without them the searches at the end would start fresh and could
        // not show a stale one.
        Assert.Equal("a", Name(t.Host.FindComponent<Probe>()));
        Assert.Equal("a b c", Names(t.Host.FindComponents<Probe>()));
        switch (change)
        {
            case "a probe added in front":
                var front = root.CreateChild("front");
                front.Add<Probe>();
                // A new child is added last, after c, so it has to be moved to the front to change
                // the first answer.
                front.Transform.SetSiblingIndex(0);
                break;
            case "a destroyed now":
                a.DestroyNow();
                break;
            case "a destroyed at the frame's end":
                a.Destroy();
                // Destroy waits for the end of the frame, unlike DestroyNow above, so a frame must
                // pass before a is gone.
                t.Frame();
                break;
            case "a's component destroyed now":
                // Only the component goes; the object a stays in the hierarchy, so the search must
                // notice a change that leaves the tree as it was.
                a.Get<Probe>()!.DestroyNow();
                break;
            case "a deactivated":
                a.SetActive(false);
                break;
            case "the root deactivated":
                root.SetActive(false);
                break;
            case "c moved first":
                c.Transform.SetSiblingIndex(0);
                break;
            case "a moved under c":
                // The walk now goes b, c and then a as the child of c, so both the first answer
                // and the order change.
                a.Transform.SetParent(c.Transform);
                break;
            case "a new root with a probe, a gone":
                new SceneObject("late").Add<Probe>();
                a.DestroyNow();
                break;
            case "a grandchild under b, a second probe on a":
                b.CreateChild("deep").Add<Probe>();
                a.Add<Probe>();
                break;
            case "an earlier root with a probe deep down, inactive":
                var early = new SceneObject("early");
                early.Transform.SetSiblingIndex(0);
                early.CreateChild("mid").CreateChild("low").Add<Probe>();
                // The new root stands before the old one, so its probe would be found first if it
                // were active. Deactivating the root hides the probe two levels below, and the
                // answer stays "a b c".
                early.SetActive(false);
                break;
            case "a survivor root with a probe":
                var kept = new SceneObject("kept");
                kept.Add<Probe>();
                kept.MarkSurvivesSceneLoads();
                break;
            case "the scene loaded anew":
                t.Host.Scenes.Load("Other");
                t.Frame();
                break;
        }

        Assert.Equal(first, Name(t.Host.FindComponent<Probe>()));
        Assert.Equal(every, Names(t.Host.FindComponents<Probe>()));
        // The walk is held to the same names, so a wrong expectation in the table cannot pass just
        // because the search agrees with it.
        Assert.Equal(every, Names(Walk(t.Host)));
    }

    [Fact]
    public void The_list_a_search_returns_is_the_caller_s_own()
    {
        using var t = new TestHost();
        new SceneObject("a").Add<Probe>();
        // Clearing the returned list must not empty the answer the host keeps, or the next search
        // would find nothing.
        t.Host.FindComponents<Probe>().Clear();

        Assert.Single(t.Host.FindComponents<Probe>());
        Assert.Null(t.Host.FindComponent<Worker>());
    }

    /// <summary>
    /// A null result becomes an empty string, the same mark ChangeCases uses for nothing found.
    /// </summary>
    private static string Name(Component? c) => c?.Owner.Name ?? "";

    private static string Names(IEnumerable<Component> found) => string.Join(" ", found.Select(p => p.Owner.Name));

    /// <summary>
    /// Goes through scenes in loaded order and through their roots in turn, collecting active
    /// probes only. It asks the hierarchy directly and keeps nothing between calls, which makes it
    /// a fair measure for the search.
    /// </summary>
    private static List<Probe> Walk(GameHost host)
    {
        var list = new List<Probe>();
        foreach (var scene in host.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                root.CollectInHierarchy(list, activeOnly: true);
            }
        }

        return list;
    }
}
