using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop.Audio;

/// <summary>
/// The game's mix played through raylib: one float stereo stream, topped up each frame with as many
/// blocks as it has finished. When no audio device opens, the mixer goes on rendering into a buffer
/// each frame (a recording still gets everything), and the log says so once.
/// </summary>
sealed class SoundDevice : IDisposable
{
    /// <summary>Samples per block handed to the stream (about 23 ms); raylib keeps two.</summary>
    public const int BlockFrames = 1024;
    public const string NoDeviceMessage = "No audio device: the game's sound is mixed but not played.";

    readonly AudioSystem audio;
    readonly float[] block = new float[BlockFrames * Mixer.Channels];
    AudioStream stream;

    SoundDevice(AudioSystem audio, AudioStream stream)
    {
        this.audio = audio;
        this.stream = stream;
    }

    /// <summary>Opens the device and starts the stream; null (and one log line) when there is none.</summary>
    public static SoundDevice? Open(AudioSystem audio, DevLog log)
    {
        // Where there is plainly no sound server and no sound card, asking the audio libraries fills the
        // terminal with their complaints; the answer is the same.
        if (!MayHaveDevice())
        {
            log.Write(NoDeviceMessage);
            return null;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Write(NoDeviceMessage);
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        var stream = Raylib.LoadAudioStream(Mixer.SampleRate, 32, Mixer.Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            log.Write(NoDeviceMessage);
            return null;
        }
        var device = new SoundDevice(audio, stream);
        audio.UseDevice();
        device.Feed();
        Raylib.PlayAudioStream(stream);
        return device;
    }

    /// <summary>False only on Linux with no PulseAudio or PipeWire server to talk to and no sound card.</summary>
    static bool MayHaveDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcmC*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>Fills every block the stream has finished playing.</summary>
    public unsafe void Feed()
    {
        for (var i = 0; i < 4 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            audio.Pull(block);
            fixed (float* p = block) Raylib.UpdateAudioStream(stream, p, BlockFrames);
        }
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
