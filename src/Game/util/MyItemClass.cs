namespace Tumbra.Game;

/// <summary>An empty generic holder over a kind of stored asset; kept for content that names it.</summary>
/// <typeparam name="T">A stored asset type, such as a database item.</typeparam>
public class MyItemClass<T>
    where T : class
{
}
