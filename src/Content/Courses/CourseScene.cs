using Tumbra.Game;
using Tumbra.Platform;

namespace Tumbra.Content.Courses;

/// <summary>The parts of a built course scene that callers (tests, tools) reach for.</summary>
public sealed record CourseScene(
    TumbraManager Manager,
    SceneObject World,
    SceneObject StartPoint,
    UIMainFrame MainFrame,
    UIGameFrame GameFrame,
    main StageMenu);
