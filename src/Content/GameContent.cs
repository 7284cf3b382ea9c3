using Tumbra.AdMediation;
using Tumbra.Content.Courses;
using Tumbra.Content.Data;
using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Content;

/// <summary>
/// Registers the game's scenes, templates, resources and ad service with a host: the consent screen
/// at build position 0, the title "_Main" at 1, the menu "Start" at 2, then the courses.
/// </summary>
public static class GameContent
{
    /// <returns>The scene the options ask to start in (the course of a course file), or null.</returns>
    /// <exception cref="CourseFormatException">The course file cannot be read or has a wrong shape.</exception>
    /// <exception cref="DatabaseFormatException">A database file is broken.</exception>
    /// <exception cref="ArgumentException">The options ask for a language there are no texts in.</exception>
    public static string? Register(GameHost host, ContentOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);

        // What needs no host is made on workers meanwhile, while the launcher may still be opening the
        // window: the screens' atlas and the shipped courses' layouts. Whoever needs one first waits for it;
        // a fault is met again, and reported, where it is needed.
        _ = Task.Run(() => StandardAtlas.Shared);
        _ = CourseScenes.ReadShippedAhead();
        // The game's ad service is the local simulator, set up from --ads (checked by the launcher).
        _ = new SimulatedAdService(host, options.AdSettings is { } ads ? AdSettings.Parse(ads) : null);
        CourseTextures.Register(host.Resources);
        RegisterData(host, options.DatabaseFolder, options.Language);
        host.Scenes.Register(ConsentScene.Name, 0, ConsentScene.Build);
        host.Scenes.Register(TitleScene.Name, 1, TitleScene.Build);
        host.Scenes.Register(MenuScene.Name, 2, MenuScene.Build);
        CourseScenes.RegisterShipped(host);
        host.Scenes.Register(Construction.ConstructionScene.Name, scene => Construction.ConstructionScene.Build(scene, options.CourseCheck));
        host.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        SceneFronts.Register(host, main.MainGameScene, LoadingScene.Name);
        return options.CoursePath is { } course ? CourseScenes.RegisterFile(host, course, reserved: options.LauncherScenes).Name : null;
    }

    /// <summary>
    /// The database (checked whole before any scene exists), the texts, the player's saved progress,
    /// coins and settings, and the templates of the frames and modules, which refer to the items.
    /// </summary>
    /// <exception cref="DatabaseFormatException">A database file is broken.</exception>
    public static void RegisterData(GameHost host, string? databaseFolder = null, string? language = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ItemDatabase.Register(host, databaseFolder);
        // Items the scenes look up only when they are built: a database without one stops the start now.
        Menus.Frames.FrameKit.Require<NGUIFrameInfo>(Menus.Frames.MenuFrames.Main, TitleScene.Frame);
        Menus.Frames.FrameKit.Require<GUIPopUpInfo>(Menus.Frames.PopUpTemplates.Quit);
        GameTexts.Register(host, language);
        Entities.EntityContent.Register(host);
        StageProgress.Attach(host);
        Wallet.Attach(host);
        Menus.Frames.MenuFrames.Register(host);
        LoadingScene.RegisterFrame(host);
        TitleScene.RegisterFrame(host);
        Menus.Frames.ModuleTemplates.Register(host);
        GameSettings.ApplySaved(host);
    }
}
