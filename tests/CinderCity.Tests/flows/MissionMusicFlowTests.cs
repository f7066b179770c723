/*
 * Plays story mission 5 from the main menu and follows which of two audio sources is heard.
 * FlowHarness runs script lines against the game, and the test then reads the same world's
 * components. The mission's source and the radio's source must agree on the station, while turning
 * the radio object on or off decides which one plays.
 */
using CinderCity.Core.Radio;
using CinderCity.Gameplay;
using CinderCity.Platform.Audio;
using CinderCity.Vehicles;

namespace CinderCity.Tests.Flows;

public class MissionMusicFlowTests
{
    [Fact]
    public void A_mission_starts_its_own_station_when_its_briefing_closes_and_the_car_radio_takes_it_over_while_driving()
    {
        using var h = new FlowHarness("MainMenu");
        // The saved level counts from zero, so CurrentLevel 4 opens missionDialogue5.
        h.Pass("""
            set-string Mode Story
            set-int CurrentLevel 4
            ads interstitial off
            frames 2
            call MainmenuManager.loadScene
            until-scene CutScene 5
            call CutSceneManager.loadGame
            until-scene Gameplay 2
            frames 2
            expect-active missionDialogue5 true
            """);
        var world = h.app.world;
        var music = world.FindIncludingInactive("MissionMusic")!.GetComponent<MissionMusic>()!;
        var song = music.music!;
        Assert.False(song.isPlaying);

        // Two frames pass after each change, so the components have updated before the sources are
        // read.
        h.Pass("click missionDialogue5Start\nframes 2");
        Assert.Equal(DrumAndBass.Name, music.currentSong?.name);
        Assert.True(song.isPlaying, "the warehouse's song plays on foot");
        var radioObject = world.FindIncludingInactive("FmRadio")!;
        var radio = radioObject.GetComponent<FMRadioScript>()!;
        Assert.Equal(DrumAndBass.Name, radio.currentSong?.name);

        // In a car only the radio is heard, on the same station; out of it the mission's song comes back.
        radioObject.SetActive(true);
        h.Pass("frames 2");
        Assert.False(song.isPlaying);
        Assert.True(radioObject.GetComponent<AudioSource>()!.isPlaying);
        Assert.Equal(DrumAndBass.Name, radioObject.GetComponent<AudioSource>()!.clip?.name);
        radioObject.SetActive(false);
        h.Pass("frames 2");
        Assert.True(song.isPlaying);
    }
}
