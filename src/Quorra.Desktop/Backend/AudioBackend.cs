/*
 * Turns the engine's queued audio commands into raylib playback. Update drains the queue through
 * Handle, then feeds the music streams and restarts ended loops. Handle sends a name known to the
 * music tracks to a stream and any other name to a short in-memory sound; both are loaded at the
 * first request and cached by name. Two maps remember what a source is playing, so that later stop
 * and volume commands can find it. Loaded sounds, streams and their memory are held until Dispose.
 */
using Quorra.Engine;
using Raylib_cs;

namespace Quorra.Desktop.Backend;

/// <summary>
/// Plays the engine's sound requests through the library's audio device, from clips synthesised
/// on first use. With no audio device the run stays silent: one warning, and every request is
/// dropped (the library crashes on some calls made without a device). Music tracks play as
/// streams, which loop at the sample with no gap.
/// </summary>
public sealed unsafe class AudioBackend : IDisposable
{
    // Copies of each clip, so that one-shots of the same sound overlap instead of restarting it.
    private const int VoicesPerClip = 4;

    /// <summary>
    /// Voices[0] is Sound itself; the others are aliases that share its sample data.
    /// </summary>
    private sealed class Clip
    {
        public required Sound Sound;
        public required Sound[] Voices;
        public int Next;
    }

    /// <summary>
    /// Data is the unmanaged WAV memory behind Stream. This class owns it and must free it only
    /// after the stream is unloaded.
    /// </summary>
    private sealed class Track
    {
        public required Music Stream;
        public required IntPtr Data;
    }

    private readonly SoundLibrary library;
    private readonly MusicTracks tracks;
    /// <summary>
    /// A null value records a load that gave nothing, so it is not tried again; clips follows the
    /// same rule.
    /// </summary>
    private readonly Dictionary<string, Track?> loadedTracks = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, Track> playingTracks = new();
    private readonly Dictionary<string, Clip?> clips = new(StringComparer.Ordinal);
    /// <summary>
    /// A source is in at most one of playing and playingTracks, because Play clears both before it
    /// adds an entry. A non-looping sound keeps its entry after it ends, until its source plays
    /// again or stops.
    /// </summary>
    private readonly Dictionary<AudioSource, (Sound Sound, bool Loop)> playing = new();
    private readonly List<AudioSource> loopRestarts = new();
    private readonly HashSet<string> unknownReported = new(StringComparer.Ordinal);
    private readonly Action<AudioCommand> handle;

    public bool Ready { get; }

    /// <summary>Registers every clip length with the engine and opens the audio device.</summary>
    public AudioBackend(SoundLibrary library, MusicTracks tracks, AudioSystem engineAudio, bool openDevice)
    {
        this.library = library;
        this.tracks = tracks;
        handle = Handle;
        // Lengths are registered before the device is considered, so the engine has them in a
        // silent run too.
        foreach (var recipe in library.All) engineAudio.RegisterClip(recipe.Name, recipe.Length);
        foreach (var recipe in tracks.All) engineAudio.RegisterClip(recipe.Name, recipe.Length);
        if (!openDevice) return;
        AlsaQuiet.Install();
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) Log.Warning("No audio device could be opened; the game runs silent.");
        else tracks.WarmUp();
    }

    /// <summary>Plays what the frame asked for and keeps looping sounds going.</summary>
    public void Update(AudioSystem engineAudio)
    {
        if (!Ready)
        {
            // The queue is still emptied, so requests do not pile up in a silent run.
            engineAudio.Drain(static _ => { });
            return;
        }
        engineAudio.Drain(handle);
        // A stream buffers only a short stretch of music, so it needs refilling each frame or the
        // sound breaks up.
        foreach (var track in playingTracks.Values) Raylib.UpdateMusicStream(track.Stream);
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
                // Runs before the new clip is looked up, so a source whose new clip cannot be
                // loaded falls silent instead of keeping the old sound.
                StopSource(command.Source);
                if (tracks.Contains(command.Clip))
                {
                    if (LoadTrack(command.Clip) is not { } track) break;
                    // Music is a struct, so the looping flag is set on a copy and stored back;
                    // Update passes the track's stored value on to raylib.
                    var stream = track.Stream;
                    stream.Looping = command.Loop;
                    track.Stream = stream;
                    Raylib.SetMusicVolume(stream, command.Volume);
                    Raylib.PlayMusicStream(stream);
                    playingTracks[command.Source] = track;
                }
                else if (Voice(command.Clip) is Sound sound)
                {
                    Raylib.SetSoundVolume(sound, command.Volume);
                    Raylib.PlaySound(sound);
                    playing[command.Source] = (sound, command.Loop);
                }
                break;
            case AudioCommandKind.PlayOneShot:
                // A one-shot is not recorded under its source, so later Stop and Volume commands
                // do not look for it.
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
                if (playingTracks.TryGetValue(command.Source, out var playingTrack)) Raylib.SetMusicVolume(playingTrack.Stream, command.Volume);
                break;
        }
    }

    private void StopSource(AudioSource source)
    {
        if (playingTracks.Remove(source, out var track)) Raylib.StopMusicStream(track.Stream);
        if (!playing.Remove(source, out var voice)) return;
        Raylib.StopSound(voice.Sound);
    }

    private Track? LoadTrack(string name)
    {
        if (loadedTracks.TryGetValue(name, out var track)) return track;
        track = null;
        if (tracks.Samples(name) is { } samples)
        {
            // The stream decodes from this memory while it plays, so it lives outside the collected heap.
            var wav = SoundSynth.ToWav(samples);
            var data = (IntPtr)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>((void*)data, wav.Length));
            // Zero-terminated file type, from which raylib picks the decoder.
            var ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
            var stream = Raylib.LoadMusicStreamFromMemory(ext, (byte*)data, wav.Length);
            if (Raylib.IsMusicValid(stream)) track = new Track { Stream = stream, Data = data };
            else
            {
                System.Runtime.InteropServices.NativeMemory.Free((void*)data);
                Log.Warning($"Music '{name}' could not be loaded; it stays silent.");
            }
        }
        loadedTracks.Add(name, track);
        return track;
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
        // Hands the voices out in turn: with four, requests take 0, 1, 2, 3, then 0 again, so a
        // fifth overlapping one-shot restarts the first.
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
        // The sound has its own copy of the samples by now, so the wave can go at once.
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

    /// <summary>
    /// Clips and tracks are loaded only when the device is ready, so without one there is nothing
    /// to free. Aliases go before the sound whose samples they share, each stream before its
    /// memory, and the device last.
    /// </summary>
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
        foreach (var track in loadedTracks.Values)
        {
            if (track is null) continue;
            Raylib.UnloadMusicStream(track.Stream);
            System.Runtime.InteropServices.NativeMemory.Free((void*)track.Data);
        }
        loadedTracks.Clear();
        Raylib.CloseAudioDevice();
    }
}
