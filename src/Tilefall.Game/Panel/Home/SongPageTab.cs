namespace Tilefall.Game;

/// <summary>
/// One tab of the song page: its icon and caption and the catalogue songs it lists, or none for the tab of the
/// player's own music, which has a list of its own. The page's tab bar is built from <see cref="SongPage.Tabs"/>,
/// so a new tab is one more entry there.
/// </summary>
public sealed record SongPageTab(string Icon, int CaptionKey, Func<SongList[]>? Songs);
