/*
 * Renders the UI gallery scene on an offscreen host and plays sound through the host's audio
 * backend, checking both after a fixed number of frames. The rendering test reads the pixels back
 * twice, before and after turning bloom on, and compares their mean brightness, while its
 * screenshots go to the repository's artefact folder. The sound test steps the loop until a mixer
 * transition has finished, then reads the bus gain.
 */
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Engine.UI;
using Quillmoor.Engine.UI.Gallery;

namespace Quillmoor.Engine.Tests.Backend;

[Collection(OffscreenCollection.Name)]
public class UiGalleryTests
{
    /// <summary>
    /// Averages the red, green and blue bytes and skips each fourth one, alpha, so the result runs
    /// from 0 to 255. One pixel of 30, 60, 90, 255 gives 180 / 3 = 60.
    /// </summary>
    private static double Brightness(byte[] rgba)
    {
        double sum = 0;
        for (int i = 0; i < rgba.Length; i += 4) sum += rgba[i] + rgba[i + 1] + rgba[i + 2];
        return sum / (rgba.Length / 4 * 3);
    }

    [Fact]
    public void The_gallery_renders_offscreen_and_bloom_brightens_it()
    {
        using var host = new OffscreenHost();
        UiGallery.Register();
        host.Headless.LoadScene(UiGallery.SceneName);
        host.StepFrames(20, 1 / 60.0); // the burst is a third of a second in flight
        Assert.IsType<FontStashFontBackend>(Fonts.Backend);

        var list = host.Loop.Scenes.ActiveScene!.RootObjects[0].FindDeep("Viewport")!.GetComponent<RecyclingList>()!;
        Assert.Equal(0.5f, list.NormalizedPosition, 2);
        var burst = host.Loop.Scenes.ActiveScene.RootObjects[0].FindDeep("Burst")!.GetComponent<ParticleEmitter>()!;
        Assert.Equal(40, burst.ParticleCount);

        Directory.CreateDirectory(RepoPaths.Screenshots);
        host.SaveScreenshot(Path.Combine(RepoPaths.Screenshots, "ui_gallery.png"));
        double plain = Brightness(host.ReadPixels());

        PostEffectSettings.ForLoop(host.Loop).BloomIntensity = 4;
        host.Step(0); // the same frame again, with the glow
        host.SaveScreenshot(Path.Combine(RepoPaths.Screenshots, "ui_gallery_bloom.png"));
        double bloomed = Brightness(host.ReadPixels());
        Assert.True(bloomed > plain + 3, $"bloom {bloomed:0.0} against {plain:0.0}");

        // Bloom goes back to 0 first, so that the third screenshot shows the aberration without
        // the glow.
        PostEffectSettings.ForLoop(host.Loop).BloomIntensity = 0;
        PostEffectSettings.ForLoop(host.Loop).ChromaticAberrationIntensity = 1;
        host.Step(0);
        host.SaveScreenshot(Path.Combine(RepoPaths.Screenshots, "ui_gallery_aberration.png"));
    }

    [Fact]
    public void Sound_plays_through_the_device_backend_or_its_silent_fallback()
    {
        using var host = new OffscreenHost();
        var audio = Assert.IsType<FallbackAudioBackend>(host.Loop.Audio);
        audio.PlayMusic(MusicChannel.Bgm, AudioSystem.LoadClip("Audios/Bgm/jingle_chapter_end")!, 0.5f, loop: true);
        audio.PlayEffect(AudioSystem.LoadClip("Audios/Se/se_click")!, 1);
        AudioMixer.ForLoop(host.Loop).TransitionTo("Making_Boost", 0.2f);
        // Thirty frames of 1/60 s make half a second, longer than the 0.2 s transition, so the
        // gain has reached the snapshot's value when it is compared.
        host.StepFrames(30, 1 / 60.0);
        Assert.True(audio.IsMusicPlaying(MusicChannel.Bgm));
        Assert.Equal(AudioMixer.ForLoop(host.Loop).Snapshots["Making_Boost"][0], audio.GetBusGain(AudioBus.Bgm), 3);
        audio.StopMusic(MusicChannel.Bgm);
        audio.StopAllEffects();
        Assert.False(audio.IsMusicPlaying(MusicChannel.Bgm));
    }
}
