namespace Tovi.Content.Art;

/// <summary>
/// Which pictures share atlas pages. A scene draws from the pages of the groups it shows, and only
/// those pages go to the GPU, so pictures are grouped by the scenes that draw them: each art folder
/// is a group of its own (the title's, the menu's, the loading tableau's, the panels', the props'...),
/// as the folders already sort the art by where it appears. Two folders hold pictures that different
/// scenes draw, and are split:
/// <list type="bullet">
/// <item>characters: the menu shows every character whole, while a digit's scene animates only its
/// own character, drawn from its parts; each character's parts are a group of their own.</item>
/// <item>the half-density copies of the buttons (what a window of the usual size draws) are apart from
/// the buttons themselves, which only a large screen draws.</item>
/// </list>
/// A group fills pages of its own, so no page carries pictures of two groups.
/// </summary>
internal static class PageGroups
{
    /// <summary>The folder whose documents are characters with parts.</summary>
    public const string CharacterFolder = "characters";

    /// <summary>
    /// The group of a picture of the document <paramref name="document"/> in the art folder
    /// <paramref name="folder"/>: one of its parts, the half-density copy of a button, or the whole picture.
    /// </summary>
    public static string Of(string folder, string document, bool part, bool halfDensity)
    {
        if (halfDensity) return folder + "/half";
        if (part && folder == CharacterFolder) return folder + "/" + document;
        return folder;
    }

    /// <summary>The art folder of an embedded document ("Art/menu/Claw.svg" is in "menu"); "" for one outside any.</summary>
    public static string FolderOf(string resource)
    {
        var parts = resource.Split('/');
        return parts.Length >= 3 ? parts[1] : "";
    }
}
