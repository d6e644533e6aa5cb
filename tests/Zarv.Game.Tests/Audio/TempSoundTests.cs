/*
 * Checks that a one-shot sound object removes itself after its clip, including clips shorter than
 * a frame, which may never be seen playing.
 */
using Zarv.Engine.Audio;
using Zarv.Game.Audio;
using Zarv.Game.Tests.Game;

namespace Zarv.Game.Tests.Audio;

public sealed class TempSoundTests : IDisposable
{
    private readonly GameFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(0.001f, 2)]   // ends inside the frame it starts in
    [InlineData(0.01f, 2)]
    [InlineData(0.5f, 40)]
    public void A_one_shot_sound_goes_once_its_clip_is_over_however_short(float seconds, int frames)
    {
        var o = f.Scene.Create("TempSound");
        var temp = o.AddComponent<TempSound>();
        f.Host.Frame();
        // The sample count is seconds × 44100, so 0.5 gives 22050 samples and 0.001 only 44.
        temp.PlaySound(new AudioClip("blip", new float[(int)(seconds * 44100)]));
        f.Host.Frame();
        if (seconds > 0.1f) Assert.True(o.Exists()); // still sounding
        f.Host.Frames(frames);
        Assert.False(o.Exists());
    }
}
