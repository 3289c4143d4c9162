using Quorra.Engine;
using Quorra.Game.Data;

namespace Quorra.Game.Shell;

/// <summary>
/// Plays the music and the sound effects, honouring the player's two switches (kept in the player
/// record). Clips are named: one per <see cref="SoundStamp"/> (its name) and the music tracks
/// "music-0" (home and loading) and "music-2" (playing); the backend synthesises them from recipes.
/// The music stops while an ad is on screen and comes back after it.
/// </summary>
public sealed class SoundManager : MonoSingleton<SoundManager>
{
    public const int HomeMusic = 0;
    public const int PlayingMusic = 2;
    /// <summary>A button with the <see cref="SoundStamp.TapTile"/> sound stays silent while the tray holds more tiles than this.</summary>
    public const int TapTileTrayLimit = 6;
    /// <summary>The music sits under the effects.</summary>
    public const float MusicVolume = 0.55f;

    /// <summary>One clip per effect, indexed by its <see cref="SoundStamp"/>.</summary>
    public readonly string[] sounds = Enum.GetNames<SoundStamp>();

    /// <summary>Music tracks by index; index 1 has no track.</summary>
    public readonly string?[] musics = [MusicClip(HomeMusic), null, MusicClip(PlayingMusic)];

    /// <summary>Element 0 plays the music, element 1 the effects.</summary>
    public readonly List<AudioSource> audioSource = new();

    /// <summary>The music clip now assigned to the music player.</summary>
    public string? bGM;

    public static string MusicClip(int track) => "music-" + track;

    private AudioSource Music => audioSource[0];
    private AudioSource Effects => audioSource[1];

    protected override void Awake()
    {
        base.Awake();
        if (!SceneObject.IsAlive || audioSource.Count > 0) return;
        var music = SceneObject.AddComponent<AudioSource>();
        music.Loop = true;
        music.Volume = MusicVolume;
        audioSource.Add(music);
        audioSource.Add(SceneObject.AddComponent<AudioSource>());
    }

    protected override void Start()
    {
        VibrationManager.Init();
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    private static StatUser? Record => DataStatUserManager.IsAlive ? DataStatUserManager.Instance.DataModel : null;

    /// <summary>The sound switch of the player record (on for a new player, and when there is no record). Effects already playing go on.</summary>
    public bool isSound
    {
        get => Record?.isSound ?? true;
        set
        {
            if (Record is { } r) r.isSound = value;
        }
    }

    /// <summary>The music switch of the player record: off silences the music player, on starts it again.</summary>
    public bool IsMusic
    {
        get => Record?.isMusic ?? true;
        set
        {
            if (Record is { } r) r.isMusic = value;
            // The player restarts its track when played again, so silencing it is stopping it.
            if (!value) Music.Stop();
            else if (!Music.IsPlaying) Music.Play();
        }
    }

    /// <summary>Sets the player's music switch: through the sound service when it runs (the music stops or starts), else in the record.</summary>
    public static void SetMusicSwitch(bool on)
    {
        if (IsAlive) Instance.IsMusic = on;
        else if (Record is { } r) r.isMusic = on;
    }

    /// <summary>Sets the player's sound switch, through the sound service when it runs.</summary>
    public static void SetSoundSwitch(bool on)
    {
        if (IsAlive) Instance.isSound = on;
        else if (Record is { } r) r.isSound = on;
    }

    /// <summary>Vibration has no switch.</summary>
    public bool IsVibrate => true;

    /// <summary>Makes track <paramref name="index"/> the music; asking for the track already assigned changes nothing.</summary>
    public void PlayMusic(int index)
    {
        if (index < 0 || index >= musics.Length || musics[index] is not { } clip) return;
        if (bGM == clip) return;
        if (Music.IsPlaying) Music.Stop();
        bGM = clip;
        Music.Clip = clip;
        if (IsMusic) Music.Play();
    }

    /// <summary>Plays an effect once when the sound switch is on; effects may overlap.</summary>
    public void PlaySound(SoundStamp sound)
    {
        if (!isSound) return;
        Effects.PlayOneShot(sounds[(int)sound]);
    }

    /// <summary>Share of its volume the music keeps under the congratulation's fanfare.</summary>
    public const float CongratMusicShare = 0.75f;

    /// <summary>The congratulation lowers the music under its fanfare (true) and gives it back its volume (false).</summary>
    public void LowerMusicForCongrat(bool lowered) => Music.Volume = lowered ? MusicVolume * CongratMusicShare : MusicVolume;

    /// <summary>An ad is on screen: the music stops.</summary>
    public void TurnOffMusicWhenWatchingAds()
    {
        if (Music.IsPlaying) Music.Stop();
    }

    /// <summary>The ad is gone: the music starts again from the top if it was stopped and the switch is on.</summary>
    public void TurnOnMusicAfterWatchingAds()
    {
        if (!Music.IsPlaying && IsMusic) Music.Play();
    }

    /// <summary>
    /// What the ad services call around every ad: true when an ad covers the screen, false when it
    /// is gone. Safe to call when there is no sound service.
    /// </summary>
    public static void AdOnScreen(bool onScreen)
    {
        if (!IsAlive) return;
        if (onScreen) Instance.TurnOffMusicWhenWatchingAds();
        else Instance.TurnOnMusicAfterWatchingAds();
    }
}
