/*
 * Plays through the home screen of a running game, one fresh game per test over a small invented
 * catalogue, and checks its tabs, search, cells, unlocking and previews. Start builds the game
 * with the songs, coins, likes and records a test asks for, and its content callback puts files in
 * place for songs that must really load. Input then goes in through taps and typed text, frames or
 * seconds are run so that it takes effect, and the results are read from the live panels, the
 * event log and the shared managers. Page and Search are looked up again after a panel is
 * reopened, because the earlier objects went with the old panel.
 */
using Tilefall.Engine.Core;
using static Tilefall.Game.Tests.HomeGame;

namespace Tilefall.Game.Tests;

/// <summary>The home panel, its song page and its search page, driven through taps and typed text.</summary>
public class HomePanelTests
{
    [Fact]
    public void A_song_played_from_the_search_opens_the_play_screen_and_the_home_panel_comes_back_at_that_song_once()
    {
        // Forty songs make the list long enough to scroll, and 9031 alone gets playable content,
        // since it is the one that has to load.
        using var game = Start(Songs(40), content: g => Playable(g, 9031));
        game.Tap(Panel()!.btnSearch!);
        game.Host.TypeText("Song 9031");
        game.Host.RunFrames(2);
        Assert.Equal([9031], Listed(Search.listData));
        game.Host.RunSeconds(0.5);
        game.Tap(Cell(Search.scroller!, 9031).btnPlay!);

        // Loading runs over many frames, so the play screen is waited for, up to five seconds, and
        // not expected straight after the tap.
        Assert.True(game.Host.RunUntil(() => game.Host.FindPath("FirstLayer/GamePanel") != null, 5));
        game.Host.RunFrames(2);
        Assert.Null(Panel());
        Assert.Equal(9031, GameDataManager.Instance.currentPlaySongId);

        // What the result screen's way home does.
        UIPanelManager.Instance.DestroyPanel(PanelType.GamePanel);
        UIPanelManager.Instance.OpenPanel(PanelType.SongPanel);
        game.Host.RunFrames(2);
        var list = Page.scroller!;
        // Ids count up from 9001, so 9031 has index 9031 - 9001 = 30. The list starts at 29, which
        // leaves one song above it.
        Assert.Equal(29, list.StartDataIndex);
        Assert.Contains(Cells(list), c => c.data!.id == 9031);
        // The jump target is used up by the opening. Were it kept, the return to the first tab
        // below would start at 29 again and not at 0.
        Assert.Equal(0, GameDataManager.Instance.currentJumpSongId);

        game.Tap(Page.toggles[1]);
        game.Tap(Page.toggles[0]);
        Assert.Equal(0, Page.scroller!.StartDataIndex);
    }

    [Fact]
    public void The_song_tabs_list_labels_2_and_1_and_the_liked_songs_in_catalogue_order()
    {
        // Labels are matched by the characters in them: "12" and "21" each put a song under both
        // label tabs, and "3" under neither. The likes are given as 4, 2 so that an answer in
        // liking order would differ from catalogue order.
        using var game = Start(
        [
            TestGame.Song(1, "One", label: "1"), TestGame.Song(2, "Two", label: "2"),
            TestGame.Song(3, "Both", label: "12"), TestGame.Song(4, "Neither", label: "3"),
            TestGame.Song(5, "Twenty one", label: "21"),
        ], liked: [4, 2]);
        var page = Page;
        Assert.Equal([1, 2, 3, 4, 5], Listed(page.listData));

        (int tab, int[] ids)[] cases = [(1, [2, 3, 5]), (2, [1, 3, 5]), (3, [2, 4]), (0, [1, 2, 3, 4, 5])];
        // Tab 1 lists the songs labelled 2, and tab 2 those labelled 1. The last case goes back to
        // tab 0, which must list the whole catalogue again after the filters.
        foreach (var (tab, ids) in cases)
        {
            game.Tap(page.toggles[tab]);
            Assert.Equal(tab, page.currentSelectPage);
            Assert.Equal(ids, Listed(page.listData));
            // The scroller keeps its own count, so it is checked apart from the data: a list
            // filtered without a reload would still show the old number of cells.
            Assert.Equal(ids.Length, page.scroller!.NumberOfCells);
        }

        // Liking from a cell puts the song under the liked tab.
        game.Host.RunSeconds(1);
        // The fifth cell waits 4 × 0.11 + 0.1 = 0.54 s before it slides in, so the second run
        // above brings its button on screen before the tap.
        game.Tap(Cell(page.scroller!, 5).btnLike!);
        Assert.True(Cell(page.scroller!, 5).nodeLike!.activeSelf);
        game.Tap(page.toggles[3]);
        Assert.Equal([2, 4, 5], Listed(page.listData));
    }

    [Fact]
    public void The_search_is_refreshed_on_every_keystroke_and_emptied_by_clearing_the_field()
    {
        using var game = Start(
        [
            TestGame.Song(1, "Ab"), TestGame.Song(2, "Cab Driver"), TestGame.Song(3, "A Bird"),
            TestGame.Song(4, "Axle Bolt"), TestGame.Song(5, "Bad"),
        ]);
        game.Tap(Panel()!.btnSearch!);
        var search = Search;
        Assert.True(search.gameObject.activeInHierarchy);
        Assert.False(Page.gameObject.activeInHierarchy);
        // The field has the focus as soon as the search opens, which is why the keys typed below
        // need no tap on it first.
        Assert.True(search.inputField!.isFocused);
        Assert.Equal("Search songs", search.inputField.placeholder!.text);
        Assert.Empty(search.listData!);

        (string key, int[] ids)[] steps = [("a", [1, 2, 3, 4, 5]), ("b", [1, 2, 3, 4]), ("\b", [1, 2, 3, 4, 5]), ("\b", [])];
        // Typing "ab" finds it inside a word (Cab Driver), across a space (A Bird) and with
        // letters between (Axle Bolt), but not in Bad, where no b follows the a. The last
        // backspace empties the field, and that gives an empty list, not all the songs.
        foreach (var (key, ids) in steps)
        {
            game.Host.TypeText(key);
            // One frame is enough for each step, so a refresh that waited for the end of the edit
            // would fail here.
            game.Host.RunFrames(1);
            Assert.Equal(ids, Listed(search.listData));
            Assert.Equal(ids.Length, search.scroller!.NumberOfCells);
        }

        // The line break ends the edit. That is when the search term is logged, while the empty
        // notice depends on there being no match for "zz".
        game.Host.TypeText("zz\n");
        game.Host.RunFrames(2);
        Assert.True(search.nodeEmpty!.activeSelf);
        Assert.Contains("edit end zz", game.Log);
        Assert.Contains("SEARCH_ENTER SEARCH_NAME=zz", Events(game));
        Assert.Contains("SEARCH_PAGE", Events(game));
    }

    [Fact]
    public void A_tap_in_the_home_panels_first_frame_opens_the_search()
    {
        using var game = Start(Songs(3));
        // The panel from Start has already run some frames, so it is replaced by a new one, and no
        // frame is run between its opening and the tap.
        UIPanelManager.Instance.DestroyPanel(PanelType.SongPanel);
        UIPanelManager.Instance.OpenPanel(PanelType.SongPanel);
        // The press is seen in the panel's first frame, before any of its scripts has started.
        game.Tap(Panel()!.btnSearch!);
        Assert.True(Search.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(SongPanel.StoreTab)]
    [InlineData(SongPanel.SongsTab)]
    [InlineData(SongPanel.SettingsTab)]
    public void Closing_the_search_brings_back_the_page_of_the_last_tab(int tab)
    {
        using var game = Start(Songs(3));
        var panel = Panel()!;
        game.Tap(panel.toggles[tab]);
        game.Tap(panel.btnSearch!);
        // The search takes the place of all three pages, whichever tab it was opened from.
        Assert.False(panel.settingPage!.activeSelf || panel.storePage!.gameObject.activeSelf || panel.songPage!.gameObject.activeSelf);

        game.Tap(Search.btnClose!);

        Assert.False(Search.gameObject.activeSelf);
        // Each page is compared with the tab, so the two that were not chosen must stay hidden as
        // well as the right one coming back.
        Assert.Equal(tab == SongPanel.StoreTab, panel.storePage!.gameObject.activeSelf);
        Assert.Equal(tab == SongPanel.SongsTab, panel.songPage!.gameObject.activeSelf);
        Assert.Equal(tab == SongPanel.SettingsTab, panel.settingPage!.activeSelf);
    }

    [Fact]
    public void A_cell_offers_the_action_its_lock_state_allows_in_the_song_list_the_search_and_the_result_list()
    {
        using var game = Start(
        [
            TestGame.Song(1, "Free song"), TestGame.Song(2, "Coins song", lockState: 1, goldNum: 300),
            TestGame.Song(3, "Video song", lockState: 2), TestGame.Song(4, "Either song", lockState: 3, goldNum: 400),
        ]);
        // Shared by the song list and the search, which must show the same buttons for the same
        // song. The list has to have live cells for songs 1 to 4 when this is called.
        void Check(Engine.UI.ScrollList list)
        {
            var free = Cell(list, 1);
            Assert.True(free.btnPlay!.gameObject.activeSelf);
            Assert.False(free.btnGoldPlay!.gameObject.activeSelf || free.btnAdPlay!.gameObject.activeSelf);

            var coins = Cell(list, 2);
            Assert.False(coins.btnPlay!.gameObject.activeSelf || coins.btnAdPlay!.gameObject.activeSelf);
            Assert.True(coins.btnGoldPlay!.gameObject.activeSelf);
            // The coin button has two places, one when it stands alone and one beside the video
            // button, so its position is checked together with its visibility.
            Assert.Equal(SongListItem.GoldAlone, coins.btnGoldPlay.transform.localPosition);
            Assert.Equal("300", coins.textGoldNum!.text);

            var video = Cell(list, 3);
            Assert.True(video.btnAdPlay!.gameObject.activeSelf);
            Assert.False(video.btnGoldPlay!.gameObject.activeSelf);

            var either = Cell(list, 4);
            Assert.True(either.btnGoldPlay!.gameObject.activeSelf && either.btnAdPlay!.gameObject.activeSelf);
            Assert.Equal(SongListItem.GoldBesideAd, either.btnGoldPlay.transform.localPosition);
            Assert.Equal("400", either.textGoldNum!.text);
        }

        Check(Page.scroller!);
        game.Tap(Panel()!.btnSearch!);
        // All four names contain "song", so the search shows a cell for every lock state.
        game.Host.TypeText("song");
        game.Host.RunFrames(2);
        Check(Search.scroller!);

        // In the result screen's list the either-way song offers only the video.
        var cell = GameObject.Instantiate(Engine.Assets.Resources.Load<GameObject>(SongCellTemplates.CellPath)!, Common.firstLayer)
            .GetComponent<SongListItem>()!;
        game.Host.RunFrames(1);
        // The true passed here selects the result list's rule: song 4 has lock state 3, which
        // offered both buttons above, and now loses the coin button.
        cell.SetData(SongListManager.Instance.GetSongByID(4)!, true);
        Assert.False(cell.btnGoldPlay!.gameObject.activeSelf);
        Assert.True(cell.btnAdPlay!.gameObject.activeSelf);
    }

    /// <summary>
    /// Each row gives the stars per difficulty, the chosen index and the stars expected. In the
    /// last row index 5 is outside the three entries and entry 1, with 2 stars, is shown; falling
    /// back to the first or last entry would show 0 or 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, 0, 1)]
    [InlineData(new[] { 1, 2, 3 }, 2, 3)]
    [InlineData(new[] { 0, 2, 3 }, 5, 2)] // a choice past the array reads the medium entry
    public void The_stars_are_those_of_the_chosen_difficulty(int[] hardStars, int hardChoose, int shown)
    {
        using var game = Start([TestGame.Song(1, "One")], records: [Record(1, hardStars, hardChoose)]);
        var cell = Cell(Page.scroller!, 1);
        Assert.Equal(shown, cell.stars.Count(s => s.activeSelf));
    }

    [Fact]
    public void A_second_preview_resets_the_first_cell_before_its_own_download_starts()
    {
        using var game = Start(Songs(3), content: g => { CachedPreview(g, 9001); CachedPreview(g, 9002); });
        var list = Page.scroller!;
        game.Tap(Cell(list, 9001).btnPre!);
        Assert.True(game.Host.RunUntil(() => Cell(list, 9001).btnPreEffect!.gameObject.activeSelf, 3));
        // This cell is kept in a variable so that the same object can be checked after the second
        // preview has started.
        var first = Cell(list, 9001);
        Assert.False(first.btnPre!.gameObject.activeSelf);
        Assert.Equal(1, first.btnPreEffect!.transform.childCount);
        Assert.Equal(9001, AudioManager.Instance.lastAudiotionID);

        // Press and release are done by hand with one frame each, so that the first cell is looked
        // at right after the release, before the second preview is waited for.
        game.Host.PointerDown(game.Host.ScreenCenterOf(Cell(list, 9002).btnPre!.gameObject));
        game.Host.RunFrames(1);
        game.Host.PointerUp();
        game.Host.RunFrames(1);

        Assert.True(first.btnPre.gameObject.activeSelf);
        Assert.False(first.btnPreEffect.gameObject.activeSelf);
        var second = Cell(list, 9002);
        Assert.True(game.Host.RunUntil(() => second.btnPreEffect!.gameObject.activeSelf, 3));
        Assert.Equal(9002, AudioManager.Instance.lastAudiotionID);
        // The playing effect is a child of the preview button. It has to be gone from the first
        // cell, not just hidden with its button.
        Assert.Equal(0, first.btnPreEffect.transform.childCount);

        // Tapping the playing preview stops it.
        game.Tap(second.btnPreEffect!);
        Assert.True(second.btnPre!.gameObject.activeSelf);
        // With nothing playing the id is -1, so it can't be taken for a song.
        Assert.Equal(-1, AudioManager.Instance.lastAudiotionID);
    }

    [Fact]
    public void A_coin_unlock_without_enough_coins_opens_the_shortfall_panel_and_charges_nothing()
    {
        // One coin short of the price, so a comparison that is off by one would let the purchase
        // through.
        using var game = Start([TestGame.Song(1, "Free"), TestGame.Song(2, "Coins", lockState: 1, goldNum: 300)], gold: 299);
        game.Tap(Cell(Page.scroller!, 2).btnGoldPlay!);

        Assert.NotNull(UIPanelManager.Instance.GetPanel(PanelType.CommonFreeGoldPanel));
        Assert.Equal(299, GameDataManager.Instance.GoldNum);
        Assert.False(GameDataManager.Instance.HasSong(2));
        Assert.Null(UIPanelManager.Instance.GetPanel(PanelType.LoadingSongPanel));
        Assert.DoesNotContain(Events(game), e => e.StartsWith("COIN_SPEND", StringComparison.Ordinal));
    }

    [Fact]
    public void Buying_a_song_with_coins_charges_once_logs_the_unlock_and_starts_its_loading()
    {
        using var game = Start([TestGame.Song(1, "Free"), TestGame.Song(2, "Coins", lockState: 1, goldNum: 300)], gold: 500,
            content: g => Playable(g, 2));
        game.Tap(Cell(Page.scroller!, 2).btnGoldPlay!);

        Assert.Equal(200, GameDataManager.Instance.GoldNum);
        Assert.True(GameDataManager.Instance.HasSong(2));
        // Comparing the whole filtered list checks the order, unlock before spending, and also
        // that each event is logged once. The balance agrees: 500 - 300 = 200.
        Assert.Equal(["UNLOCK_SONG SONG_NAME=Coins SONG_ID=2 UNLOCK_TYPE=coin", "COIN_SPEND SPEND_TYPE=song COIN_VALUE=300"],
            Events(game).Where(e => e.StartsWith("UNLOCK_SONG", StringComparison.Ordinal) || e.StartsWith("COIN_SPEND", StringComparison.Ordinal)));
        Assert.True(game.Host.RunUntil(() => game.Host.FindPath("FirstLayer/GamePanel") != null, 5));
        // Read from the file on disk, so the charge has been saved by the time the play screen is
        // up and does not live in memory alone.
        Assert.Equal(200, JsonSave(game).GetProperty("goldNum").GetInt32());
    }

    [Fact]
    public void The_first_cells_slide_in_one_after_another()
    {
        using var game = Start(Songs(10));
        // Leaving the tab and coming back reloads the list, which starts the slide at a known
        // moment.
        game.Tap(Page.toggles[1]);
        game.Tap(Page.toggles[0]);
        var fifth = Cell(Page.scroller!, 9005);
        // Delay 4 × 0.11 + 0.1 = 0.54 s after the reload, two frames ago.
        game.Host.RunSeconds(0.5);
        // The fifth cell is still inside its delay and stands far to the right. The next 0.3 s
        // cover the rest of the delay and the whole slide to 0.
        Assert.True(fifth.transform.localPosition.X > 700);
        game.Host.RunSeconds(0.3);
        Assert.Equal(0, fifth.transform.localPosition.X, 1);
        Assert.False(fifth.isFirstIn);
    }

    /// <summary>
    /// Reads the save as it is at the moment of the call. Clone detaches the element from its
    /// JsonDocument, so it can be used without keeping the document.
    /// </summary>
    static System.Text.Json.JsonElement JsonSave(TestGame game) =>
        System.Text.Json.JsonDocument.Parse(File.ReadAllText(game.SavePath)).RootElement.Clone();
}
