using CinderCity.Platform.Audio;
using CinderCity.Platform.Engine;
using CinderCity.Vehicles;

namespace CinderCity.Gameplay;

/// <summary>
/// Each story mission has a station of its own: when its briefing closes, that station's song starts
/// and the car radio is tuned to it, so getting into a car carries on with the same music. On foot the
/// song plays from here; while the player drives the car radio plays it instead, so only one is heard.
/// </summary>
public sealed class MissionMusic : Behaviour
{
    public AudioSource? music;
    public FMRadioScript? radio;
    /// <summary>On while the player drives: the car radio's own object.</summary>
    public SceneObject? radioObject;
    public List<AudioClip> stations = new();
    /// <summary>The station of each mission, by mission index (wraps over the list of stations).</summary>
    public int[] stationOfMission = Array.Empty<int>();

    /// <summary>The station the current mission plays, or -1 before any mission's briefing closed.</summary>
    public int station { get; private set; } = -1;
    public AudioClip? currentSong => station >= 0 && station < stations.Count ? stations[station] : null;

    public static int StationFor(int mission, int[] table, int stationCount) =>
        stationCount == 0 || mission < 0 ? -1 : (table.Length == 0 ? mission : table[mission % table.Length]) % stationCount;

    /// <summary>Starts mission <paramref name="mission"/>'s station (0-based mission index).</summary>
    public void StartMission(int mission)
    {
        station = StationFor(mission, stationOfMission, stations.Count);
        if (station < 0) return;
        radio?.Tune(station);
        if (music == null) return;
        music.Stop();
        music.clip = currentSong;
        if (!Driving) music.Play();
    }

    /// <summary>Leaves the mission's music (free roam, or back to the menu).</summary>
    public void StopMusic()
    {
        station = -1;
        music?.Stop();
    }

    private bool Driving => radioObject != null && !radioObject.isDestroyed && radioObject.activeInHierarchy;

    protected internal override void Update()
    {
        if (music == null || station < 0) return;
        bool driving = Driving;
        if (driving && music.isPlaying) music.Stop();
        else if (!driving && !music.isPlaying) music.Play();
    }
}
