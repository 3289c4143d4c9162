using Quorra.Engine;
using Quorra.Game.Data;

namespace Quorra.Game.Shell;

/// <summary>The game's sound effects, by number; each plays the clip of the same name.</summary>
public enum SoundStamp
{
    Match3 = 0, Lose = 1, UITap = 2, ChestOpen = 3, StarCollect = 4, UIInfo = 5, UIBlueInfo = 6,
}

/// <summary>
/// Plays the sound effects through one effects player, honouring the player's sound switch. The
/// desktop backend synthesises a clip for every <see cref="SoundStamp"/> name.
/// </summary>
public sealed class SoundManager : MonoSingleton<SoundManager>
{
    private AudioSource? effects, music;

    protected override void Awake()
    {
        base.Awake();
        if (!SceneObject.IsAlive) return;
        effects = SceneObject.AddComponent<AudioSource>();
        music = SceneObject.AddComponent<AudioSource>();
        music.Loop = true;
    }

    /// <summary>Loops music track <paramref name="index"/> ("music-N") when the music switch is on; a track the backend lacks stays silent.</summary>
    public void PlayMusic(int index)
    {
        if (music is null || (DataStatUserManager.IsAlive && !DataStatUserManager.Instance.DataModel.isMusic)) return;
        string clip = "music-" + index;
        if (music.IsPlaying && music.Clip == clip) return;
        music.Clip = clip;
        music.Play();
    }

    /// <summary>The sound switch of the player record (on for a new player, and when there is no record).</summary>
    public static bool isSound => !DataStatUserManager.IsAlive || DataStatUserManager.Instance.DataModel.isSound;

    /// <summary>Plays an effect once when the sound switch is on; effects may overlap.</summary>
    public void PlaySound(SoundStamp sound)
    {
        if (!isSound) return;
        effects?.PlayOneShot(sound.ToString());
    }
}
