using System.Collections;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// The stage menu: a stage button names the scene, requests an interstitial and shows the loading
/// screen for a random 3 to 5 seconds before loading it; closing the interstitial loads it too.
/// </summary>
public class main : Component
{
    /// <summary>The main game scene's name.</summary>
    public const string MainGameScene = "scene";

    /// <summary>The menu scene, which a run goes back to.</summary>
    public const string MenuScene = "Start";

    /// <summary>The loading screen, made visible when the wait begins.</summary>
    public SceneObject? loadingg;

    /// <summary>Whole seconds left in the loading wait.</summary>
    public int waitTime;

    /// <summary>The scene to load next.</summary>
    public string name = "";

    public void Stage1() => Choose("Stage1");

    public void Stage2() => Choose("Stage2");

    public void Stage3() => Choose("Stage3");

    public void Stage4() => Choose("Stage4");

    public void game() => Choose(MainGameScene);

    /// <summary>Back to the menu at once, with no loading wait.</summary>
    public void mains()
    {
        name = "Start";
        Showinterstial();
        Host.Scenes.Load("Start");
    }

    public void showload()
    {
        loadingg?.SetActive(true);
        waitTime = Host.Random.Range(3, 6);
        StartRoutine(waiting());
    }

    public void Showinterstial() => StartRoutine(AdRequests.WaitForAd(Host, InterstitialClosed));

    private void Choose(string scene)
    {
        name = scene;
        Showinterstial();
        showload();
    }

    private void InterstitialClosed(string advertiser)
    {
        AdRequests.LogInterstitialClosed(Owner.Host.Log, advertiser);
        SceneFronts.Load(Owner.Host, name);
    }

    // Reads waitTime and name from the component at each step: a second stage button changes both.
    private IEnumerator waiting()
    {
        while (waitTime >= 1)
        {
            waitTime--;
            yield return new WaitSeconds(1.0f);
        }

        SceneFronts.Load(Host, name);
    }
}
