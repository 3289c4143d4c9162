using Quorra.Engine;
using Raylib_cs;

namespace Quorra.Desktop.Backend;

/// <summary>
/// Plays the engine's sound requests through the library's audio device, from clips synthesised
/// on first use. With no audio device the run stays silent: one warning, and every request is
/// dropped (the library crashes on some calls made without a device).
/// </summary>
public sealed class AudioBackend : IDisposable
{
    // Copies of each clip, so that one-shots of the same sound overlap instead of restarting it.
    private const int VoicesPerClip = 4;

    private sealed class Clip
    {
        public required Sound Sound;
        public required Sound[] Voices;
        public int Next;
    }

    private readonly SoundLibrary library;
    private readonly Dictionary<string, Clip?> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, (Sound Sound, bool Loop)> playing = new();
    private readonly List<AudioSource> loopRestarts = new();
    private readonly HashSet<string> unknownReported = new(StringComparer.Ordinal);
    private readonly Action<AudioCommand> handle;

    public bool Ready { get; }

    /// <summary>Registers every clip length with the engine and opens the audio device.</summary>
    public AudioBackend(SoundLibrary library, AudioSystem engineAudio, bool openDevice)
    {
        this.library = library;
        handle = Handle;
        foreach (var recipe in library.All) engineAudio.RegisterClip(recipe.Name, recipe.Length);
        if (!openDevice) return;
        AlsaQuiet.Install();
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) Log.Warning("No audio device could be opened; the game runs silent.");
    }

    /// <summary>Plays what the frame asked for and keeps looping sounds going.</summary>
    public void Update(AudioSystem engineAudio)
    {
        if (!Ready)
        {
            engineAudio.Drain(static _ => { });
            return;
        }
        engineAudio.Drain(handle);
        // Loops are restarted when they end; a frame's gap at the seam is not audible under the scene.
        loopRestarts.Clear();
        foreach (var (source, voice) in playing)
            if (voice.Loop && !Raylib.IsSoundPlaying(voice.Sound)) loopRestarts.Add(source);
        foreach (var source in loopRestarts) Raylib.PlaySound(playing[source].Sound);
    }

    private void Handle(AudioCommand command)
    {
        switch (command.Kind)
        {
            case AudioCommandKind.Play:
                StopSource(command.Source);
                if (Voice(command.Clip) is Sound sound)
                {
                    Raylib.SetSoundVolume(sound, command.Volume);
                    Raylib.PlaySound(sound);
                    playing[command.Source] = (sound, command.Loop);
                }
                break;
            case AudioCommandKind.PlayOneShot:
                if (Voice(command.Clip) is Sound shot)
                {
                    Raylib.SetSoundVolume(shot, command.Volume);
                    Raylib.PlaySound(shot);
                }
                break;
            case AudioCommandKind.Stop:
                StopSource(command.Source);
                break;
            case AudioCommandKind.Volume:
                if (playing.TryGetValue(command.Source, out var voice)) Raylib.SetSoundVolume(voice.Sound, command.Volume);
                break;
        }
    }

    private void StopSource(AudioSource source)
    {
        if (!playing.Remove(source, out var voice)) return;
        Raylib.StopSound(voice.Sound);
    }

    private Sound? Voice(string name)
    {
        if (!clips.TryGetValue(name, out var clip))
        {
            clip = Load(name);
            clips.Add(name, clip);
        }
        if (clip is null) return null;
        var voice = clip.Voices[clip.Next];
        clip.Next = (clip.Next + 1) % clip.Voices.Length;
        return voice;
    }

    private Clip? Load(string name)
    {
        if (!library.TryGet(name, out var recipe))
        {
            if (unknownReported.Add(name)) Log.Warning($"No sound recipe named '{name}'; add it to the sound library.");
            return null;
        }
        var wav = SoundSynth.ToWav(SoundSynth.Render(recipe));
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Warning($"Sound '{name}' could not be loaded; it stays silent.");
            return null;
        }
        var voices = new Sound[recipe.Loop ? 1 : VoicesPerClip];
        voices[0] = sound;
        for (int i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(sound);
        return new Clip { Sound = sound, Voices = voices };
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var clip in clips.Values)
        {
            if (clip is null) continue;
            for (int i = 1; i < clip.Voices.Length; i++) Raylib.UnloadSoundAlias(clip.Voices[i]);
            Raylib.UnloadSound(clip.Sound);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
