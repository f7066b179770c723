/*
 * Checks the main menu: its opening state, sound, new game and erase, mode choice, unlocking by
 * advert, links and exit. Menu fills the store if asked, wires MainmenuManager to plain objects
 * and runs one frame, after which the tests call the button handlers directly. Results are read
 * from object flags, the store, the active scene and the recording advert and device services.
 * What the menu reads on opening has to be passed to the constructor, because a later change to
 * the store comes after that frame.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Frontend;
using CinderCity.Platform.Engine;
using CinderCity.Tests.Core;

namespace CinderCity.Tests.Frontend;

public class MainmenuManagerTests
{
    /// <summary>The menu in the state the scene builds it: panels hidden, locks shown, mode buttons off.</summary>
    private sealed class Menu
    {
        public readonly World w;
        public readonly MainmenuManager m;

        /// <summary>
        /// The callback runs before the script is created, so its values are there for the opening
        /// frame. Leaving it out gives the store of a first start.
        /// </summary>
        public Menu(Action<SavedStore>? saved = null)
        {
            // The loading scene is the only one registered, so the paths that leave the menu have
            // to go through it.
            w = ScriptWorld.Make(SceneNames.Loading);
            saved?.Invoke(w.Store);
            var world = w;
            m = w.Script<MainmenuManager>("MenuManager", m =>
            {
                m.modeSelection = world.Obj("ModeSelection", active: false);
                m.newGameOption = world.Obj("NewGameOption", active: false);
                m.adLoadingPanel = world.Obj("AdLoadingPanel", active: false);
                m.freeModeCharacterSelection = world.Obj("CharacterSelection", active: false);
                m.continueButton = world.Button("Continue", interactable: false);
                m.SoundOnTick = world.Obj("SoundOnTick");
                m.SoundOffTick = world.Obj("SoundOffTick");
                m.freeModeButton = world.Button("FreeMode", interactable: false);
                m.streetModeButton = world.Button("StreetMode", interactable: false);
                m.freeModeLock = world.Obj("FreeModeLock");
                m.streetModeLock = world.Obj("StreetModeLock");
                // Unlike the other panels, the two unlock panels start active, because the unlock
                // test checks that a successful unlock closes them.
                m.freeModeUnlockPanel = world.Obj("FreeModeUnlockPanel");
                m.streetModeUnlockPanel = world.Obj("StreetModeUnlockPanel");
            });
            w.Tick(ScriptWorld.Frame);
        }

        /// <summary>
        /// Needs both signs of an unlock, a usable button and a hidden lock. False therefore says
        /// only that at least one of them is missing.
        /// </summary>
        public bool Unlocked(bool street) => street
            ? m.streetModeButton!.interactable && !m.streetModeLock!.activeSelf
            : m.freeModeButton!.interactable && !m.freeModeLock!.activeSelf;
    }

    [Fact]
    public void First_start_shows_continue_disabled_both_modes_locked_sound_on_the_top_banner_and_sets_the_physics()
    {
        var menu = new Menu();
        var m = menu.m;
        Assert.False(m.continueButton!.interactable);
        Assert.False(menu.Unlocked(street: false));
        Assert.False(menu.Unlocked(street: true));
        Assert.True(m.SoundOnTick!.activeSelf);
        Assert.False(m.SoundOffTick!.activeSelf);
        Assert.False(menu.w.Audio.pause);
        Assert.True(ScriptWorld.Ads(menu.w).isBannerShown);

        var physics = menu.w.Physics;
        // The menu sets these physics values itself in its first frame. The comparison is exact,
        // so changing a constant there means changing it here too.
        Assert.Equal(new Vector3(0f, -9.81f, 0f), physics.gravity);
        Assert.Equal(0.005f, physics.sleepThreshold);
        Assert.Equal(15, physics.defaultSolverIterations);
        Assert.False(physics.autoSyncTransforms);
    }

    [Fact]
    public void Saved_progress_enables_continue_and_only_an_exact_ON_unlocks_a_mode()
    {
        var menu = new Menu(s =>
        {
            // Level 1 is enough to enable continue; with no saved level it stays disabled. The
            // lower-case "on" below shows that the unlock value is case-sensitive.
            s.SetInt(StoreKeys.CurrentLevel, 1);
            s.SetString(StoreKeys.FreeMode, "ON");
            s.SetString(StoreKeys.StreetMode, "on");
        });
        Assert.True(menu.m.continueButton!.interactable);
        Assert.True(menu.Unlocked(street: false));
        Assert.False(menu.Unlocked(street: true));
    }

    /// <summary>
    /// Sound is the default: an empty value or the wrong case leaves it on. The two ticks must
    /// always be opposites, and the pause flag must agree with the off tick.
    /// </summary>
    [Theory]
    [InlineData("OFF", true)]
    [InlineData("ON", false)]
    [InlineData("", false)]
    [InlineData("off", false)]
    public void Only_an_exact_OFF_starts_the_menu_with_sound_off(string saved, bool off)
    {
        var menu = new Menu(s => s.SetString(StoreKeys.Audio, saved));
        Assert.Equal(off, menu.m.SoundOffTick!.activeSelf);
        Assert.Equal(!off, menu.m.SoundOnTick!.activeSelf);
        Assert.Equal(off, menu.w.Audio.pause);
    }

    [Fact]
    public void Muting_and_unmuting_pause_all_sound_and_save_the_setting()
    {
        var menu = new Menu();
        menu.m.muteSound();
        Assert.True(menu.w.Audio.pause);
        // The text saved here has to be the exact "OFF" that the menu looks for on opening, or the
        // choice would be lost at the next start.
        Assert.Equal("OFF", menu.w.Store.GetString(StoreKeys.Audio));
        menu.m.unMuteSound();
        Assert.False(menu.w.Audio.pause);
        Assert.Equal("ON", menu.w.Store.GetString(StoreKeys.Audio));
    }

    [Fact]
    public void New_game_with_story_progress_asks_first_and_writes_nothing()
    {
        // Level 4 counts as progress, so only the question opens. The level stays 4, since erasing
        // belongs to eraseData.
        var menu = new Menu(s => s.SetInt(StoreKeys.CurrentLevel, 4));
        menu.m.newGameFunc();
        Assert.True(menu.m.newGameOption!.activeSelf);
        Assert.False(menu.m.modeSelection!.activeSelf);
        Assert.Equal(4, menu.w.Store.GetInt(StoreKeys.CurrentLevel));
    }

    [Fact]
    public void New_game_without_progress_saves_level_zero_and_opens_the_mode_selection()
    {
        var menu = new Menu();
        menu.m.newGameFunc();
        // GetInt gives 0 for a missing key too, so HasKey is what proves that the level was really
        // written.
        Assert.True(menu.w.Store.HasKey(StoreKeys.CurrentLevel));
        Assert.Equal(0, menu.w.Store.GetInt(StoreKeys.CurrentLevel));
        Assert.True(menu.m.modeSelection!.activeSelf);
        Assert.False(menu.m.newGameOption!.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Erasing_progress_resets_the_store_and_leaves_through_the_ad_panel_when_an_interstitial_is_ready(bool interstitial)
    {
        // One value of each kind is seeded: level, cash, mode unlock and owned shirt. After
        // erasing, all four read as on a first start, and the mode is set to story.
        var menu = new Menu(s =>
        {
            s.SetInt(StoreKeys.CurrentLevel, 6);
            s.SetInt(StoreKeys.Cash, 2500);
            s.SetString(StoreKeys.FreeMode, "ON");
            s.SetInt(StoreKeys.Shirt(2), 1);
        });
        // Readiness is set before eraseData because that call chooses the way out. With an advert
        // ready the ad panel opens and no scene has loaded a frame later; without one the loading
        // scene follows at once.
        ScriptWorld.Ads(menu.w).interstitialAvailable = interstitial;

        menu.m.eraseData();
        var store = menu.w.Store;
        Assert.Equal(0, store.GetInt(StoreKeys.CurrentLevel));
        Assert.Equal(GameModes.Story, store.GetString(StoreKeys.Mode));
        Assert.Equal(0, store.GetInt(StoreKeys.Cash));
        Assert.Equal("", store.GetString(StoreKeys.FreeMode));
        Assert.Equal(0, store.GetInt(StoreKeys.Shirt(2)));
        Assert.Equal(interstitial, menu.m.adLoadingPanel!.activeSelf);

        menu.w.Tick(ScriptWorld.Frame);
        Assert.Equal(interstitial ? "" : SceneNames.Loading, menu.w.Scenes.activeSceneName);
    }

    [Fact]
    public void Story_and_street_fighting_save_their_mode_and_load_the_loading_scene()
    {
        foreach (var (pick, mode) in new (Action<MainmenuManager>, string)[] { (m => m.storyMode(), "Story"), (m => m.streetFightingMode(), "StreetFighting") })
        {
            var menu = new Menu();
            // Street fighting is still locked in this fresh menu, yet its handler goes through:
            // the lock works through the button's interactable flag, not inside the handler.
            pick(menu.m);
            menu.w.Tick(ScriptWorld.Frame);
            Assert.Equal(mode, menu.w.Store.GetString(StoreKeys.Mode));
            Assert.Equal(SceneNames.Loading, menu.w.Scenes.activeSceneName);
        }
    }

    [Fact]
    public void Free_roam_saves_its_mode_and_opens_the_character_selection_instead_of_loading()
    {
        var menu = new Menu();
        menu.m.contineFunc();
        // Only the mode is saved and the panels change. Loading is left to the character
        // selection, whose playFunc goes to the loading scene.
        menu.m.freeMode();
        menu.w.Tick(ScriptWorld.Frame);
        Assert.Equal("Free", menu.w.Store.GetString(StoreKeys.Mode));
        Assert.False(menu.m.modeSelection!.activeSelf);
        Assert.True(menu.m.freeModeCharacterSelection!.activeSelf);
        Assert.Equal("", menu.w.Scenes.activeSceneName);
    }

    /// <summary>
    /// How the advert part of an unlock ends. The value decides which adverts are ready and whether
    /// the one shown is finished or skipped.
    /// </summary>
    public enum Advert { RewardedWatched, RewardedSkipped, InterstitialClosed, None }

    [Theory]
    [InlineData(false, Advert.RewardedWatched, true)]
    [InlineData(false, Advert.RewardedSkipped, false)]
    [InlineData(false, Advert.InterstitialClosed, true)]
    [InlineData(false, Advert.None, false)]
    [InlineData(true, Advert.RewardedWatched, true)]
    [InlineData(true, Advert.RewardedSkipped, false)]
    [InlineData(true, Advert.InterstitialClosed, true)]
    [InlineData(true, Advert.None, false)]
    public void A_mode_unlocks_for_a_watched_video_or_a_closed_interstitial_in_its_place(bool street, Advert advert, bool unlocks)
    {
        var menu = new Menu();
        var ads = ScriptWorld.Ads(menu.w);
        // A video is ready for both the watched and the skipped case; they differ only in how it
        // ends below.
        ads.rewardedAvailable = advert is Advert.RewardedWatched or Advert.RewardedSkipped;
        // An interstitial is ready too whenever a video is, to show the video is preferred.
        ads.interstitialAvailable = advert != Advert.None;

        if (street) menu.m.streetModeUnlock(); else menu.m.freeModeUnlock();
        if (advert == Advert.None) Assert.False(ads.isShowing);
        // With no advert, Finish is still called while nothing is showing, and it must not unlock
        // anything.
        if (advert == Advert.RewardedSkipped) ads.Skip(); else ads.Finish();

        var key = street ? StoreKeys.StreetMode : StoreKeys.FreeMode;
        var panel = street ? menu.m.streetModeUnlockPanel! : menu.m.freeModeUnlockPanel!;
        Assert.Equal(unlocks, menu.Unlocked(street));
        Assert.Equal(unlocks ? "ON" : "", menu.w.Store.GetString(key));
        Assert.Equal(!unlocks, panel.activeSelf);
        // The message is expected only for a skipped video. Having no advert at all also leaves
        // the mode locked, but without this line in the log.
        Assert.Equal(advert == Advert.RewardedSkipped, menu.w.Log.Messages.Contains("No reward"));
        // The other mode must stay locked, which would catch a handler that used the wrong button,
        // lock or key.
        Assert.False(menu.Unlocked(!street));
    }

    [Fact]
    public void The_links_open_their_pages_and_the_first_promoted_tile_is_the_games_own_page()
    {
        var menu = new Menu();
        // The addresses are set after the menu's first frame, so the handlers have to read the
        // settings when pressed.
        var s = menu.w.Settings;
        s.gamePage = "https://store.example/cinder-city";
        s.makerPage = "https://store.example/maker";
        s.privacyPolicy = "https://example.org/privacy";
        s.promotedGames = new[] { "https://store.example/ignored", "https://store.example/two", "", "https://store.example/four", "https://store.example/five", "https://store.example/six" };

        var m = menu.m;
        m.rateUS(); m.moreApps(); m.privacyPolicy();
        m.promotedGameLink1(); m.promotedGameLink2(); m.promotedGameLink3();
        m.promotedGameLink4(); m.promotedGameLink5(); m.promotedGameLink6();

        // Nine presses give eight pages. Tile 1 opens the game's own page, so the first promoted
        // entry is never used, and tile 3 has an empty address and opens nothing. The order must
        // match the order of the presses.
        Assert.Equal(new[]
        {
            "https://store.example/cinder-city", "https://store.example/maker", "https://example.org/privacy",
            "https://store.example/cinder-city", "https://store.example/two",
            "https://store.example/four", "https://store.example/five", "https://store.example/six",
        }, ScriptWorld.Device(menu.w).opened);
    }

    [Fact]
    public void Exit_quits_the_application()
    {
        var menu = new Menu();
        menu.m.exitFunc();
        Assert.Equal(1, ScriptWorld.Device(menu.w).quitCount);
    }
}
