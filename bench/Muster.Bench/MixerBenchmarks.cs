using BenchmarkDotNet.Attributes;
using Muster.Engine;
using Muster.Game.Audio;

namespace Muster.Bench;

/// <summary>
/// One frame of audio (1/60 s, 735 stereo samples) mixed with every one-shot voice busy (32 clips of the
/// sound bank, long ones so none ends during the run) and a music track playing looped under a volume
/// ramp, as the headless loop renders it each frame. The cost a frame pays for sound.
/// </summary>
[MemoryDiagnoser]
public class MixerBenchmarks
{
    AudioSystem audio = null!;
    AudioSource music = null!;
    AudioSource effects = null!;
    AudioClip[] shots = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        var bank = SoundBank.Shared;
        audio = new AudioSystem();
        effects = audio.Mixer.CreateSource("effects");
        effects.Volume = 0.7f;
        music = audio.Mixer.CreateSource("music");
        music.Clip = bank.Music.Home[0];
        music.Clip.WaitReady();
        music.Loop = true;
        music.Play();
        shots = [bank.Firework, bank.LevelComplete, bank.Cheers[0], bank.CoinGain, bank.UnlockSkin];
        for (var i = 0; i < Mixer.MaxVoices; i++) effects.PlayOneShot(shots[i % shots.Length]);
    }

    [Benchmark]
    public void FrameWith32VoicesAndMusic()
    {
        // Keep every voice busy: a new one-shot each frame takes the oldest's place, as a busy fight would.
        effects.PlayOneShot(shots[frame++ % shots.Length]);
        music.Volume = 0.1f + 0.1f * (frame & 1);
        audio.Step(1f / 60);
    }
}
