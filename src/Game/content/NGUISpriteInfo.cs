using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>One sprite of a widget atlas, as an item.</summary>
public class NGUISpriteInfo : DBItem
{
    public string description = "";

    /// <summary>The atlas; set by the content, not shown to authors.</summary>
    public Atlas? mAtlas;

    /// <summary>The sprite's name in <see cref="mAtlas"/>; set by the content, not shown to authors.</summary>
    public string mSpriteName = "";
}

/// <summary>Several sprites of one widget atlas, as an item.</summary>
public class NGUISpritesInfo : DBItem
{
    public string description = "";

    public int countSprites;

    public int indexAtlas;

    public Atlas? mAtlas;

    public string[] mSpriteName = [];
}
