/*
 * Checks the replay file format by encoding one fixed sample run and decoding it again, whole or
 * damaged. Sample builds the run, With encodes a fresh copy and changes its bytes, and Rehash
 * redoes the trailing checksum where the damage has to get past it. Damaged collects those byte
 * arrays with the text each error must contain, and a single theory decodes them all. The
 * remaining tests cover refusals made by file size or path, and replays that are well formed but
 * belong to another game version or content.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using Zarv.Engine.Core;
using Zarv.Engine.Replay;
using Zarv.Game.Replay;

namespace Zarv.Game.Tests.Replay;

/// <summary>
/// Works on byte arrays and a temporary file without loading a scene, and belongs to no named
/// collection, so xUnit may run it alongside other classes.
/// </summary>
public sealed class ReplayFileTests
{
    /// <summary>A small replay with every kind of frame part: time steps, pointer, buttons, wheel, keys, touches,
    /// a pause.</summary>
    internal static RunReplay Sample()
    {
        // Neighbouring fields hold different values (360 by 640, CauseX 1 and CauseY -2), so a
        // reader that swaps two of them fails the round trip.
        var r = new RunReplay
        {
            Seed = 5, Mode = RunMode.Daily, Day = 20261224, RandState = (1, 2, 3, 4),
            Clock = new LoopClock(12.5f, 700, 600, 0.004f, 1), ScreenWidth = 360, ScreenHeight = 640,
            IntroRunning = false, MenuVisible = true, Save = new byte[] { 9, 8, 7 },
            Height = 42.5f, Coins = 3, Checksum = 0x1234_5678_9abc_def0, Cause = "Killbar [Killbar]", CauseX = 1, CauseY = -2,
        };
        // One Input serves all 200 frames and keeps its state between them, so each part is set
        // again on every frame, and touches are cleared first or they would pile up.
        var input = new Input();
        for (int f = 0; f < 200; f++)
        {
            input.SetMouse(new Vector2(f % 50, 100), f % 20 < 10, f % 20 == 0, f % 20 == 10, f == 33 ? 1.5f : 0);
            input.SetKey(KeyCode.P, f == 60, f == 60);
            input.ClearTouches();
            // Frames 101 to 109 carry one touch each: finger 3 begins on 101, then finger 4 moves
            // without ever having begun, so ids and phases both change between frames.
            if (f is > 100 and < 110) input.AddTouch(new Touch(f == 101 ? 3 : 4, f == 101 ? TouchPhase.Began : TouchPhase.Moved, new Vector2(f, 2 * f)));
            input.SetPad(f >= 120, new Vector2(f >= 130 ? 0.5f : 0, -0.25f));
            input.SetPadButton(PadButton.South, f is >= 140 and < 150, f == 140);
            input.lastDevice = f >= 120 ? InputDevice.Gamepad : f >= 101 ? InputDevice.Touch : InputDevice.Mouse;
            // Every seventh frame lasts twice as long, so the time steps vary, and only frame 150
            // carries a pause.
            r.Frames.Append(f % 7 == 0 ? 1 / 30f : 1 / 60f, input, f == 150);
        }
        return r;
    }

    [Fact]
    public void A_replay_reads_back_field_for_field_and_frame_for_frame()
    {
        var r = Sample();
        var back = ReplayFormat.Decode(ReplayFormat.Encode(r), out var error);
        Assert.True(back != null, error);
        Assert.Equal((r.Seed, r.Mode, r.Day, r.RandState, r.Clock, r.ScreenWidth, r.ScreenHeight, r.IntroRunning, r.MenuVisible),
            (back!.Seed, back.Mode, back.Day, back.RandState, back.Clock, back.ScreenWidth, back.ScreenHeight, back.IntroRunning, back.MenuVisible));
        Assert.Equal((r.Height, r.Coins, r.Checksum, r.Cause, r.CauseX, r.CauseY), (back.Height, back.Coins, back.Checksum, back.Cause, back.CauseX, back.CauseY));
        // Compared apart from the tuples above, because an array inside a tuple is compared by
        // reference and would differ even with equal bytes.
        Assert.Equal(r.Save, back.Save);
        Assert.Null(back.Incompatibility());
        var a = r.Frames.Play();
        var b = back.Frames.Play();
        Input ia = new(), ib = new();
        int frames = 0;
        while (a.Next(ia, out var da, out var pa))
        {
            // Both cursors advance together, each into its own Input, so state carried over from
            // earlier frames is compared too. A decoded track that ends early fails here; one that
            // runs too long fails after the loop.
            Assert.True(b.Next(ib, out var db, out var pb));
            Assert.Equal((da, pa, ia.mousePosition, ia.mouseHeld, ia.mousePressed, ia.mouseReleased, ia.mouseWheel, ia.KeysHeldMask, ia.KeysPressedMask, ia.touchCount, ia.padConnected, ia.leftStick, ia.PadHeldMask, ia.PadPressedMask, ia.lastDevice),
                (db, pb, ib.mousePosition, ib.mouseHeld, ib.mousePressed, ib.mouseReleased, ib.mouseWheel, ib.KeysHeldMask, ib.KeysPressedMask, ib.touchCount, ib.padConnected, ib.leftStick, ib.PadHeldMask, ib.PadPressedMask, ib.lastDevice));
            for (int t = 0; t < ia.touchCount; t++) Assert.Equal(ia.GetTouch(t), ib.GetTouch(t));
            frames++;
        }
        Assert.Equal(200, frames);
        Assert.False(b.Next(ib, out _, out _));
    }

    /// <summary>The mark, the version and the checksum as a well-formed file has them, with the checksum redone after
    /// a change (so the fields behind it are what is tested).</summary>
    private static byte[] Rehash(byte[] file)
    {
        // The last 32 bytes are the SHA-256 of everything before them. The array is changed in
        // place and returned only so that calls can be nested.
        SHA256.HashData(file.AsSpan(0, file.Length - 32)).CopyTo(file.AsSpan(file.Length - 32));
        return file;
    }

    /// <summary>
    /// Encodes anew on every call, so one case's damage never reaches another. The checksum is left
    /// stale unless the caller wraps the result in Rehash.
    /// </summary>
    private static byte[] With(Action<byte[]> change)
    {
        var f = ReplayFormat.Encode(Sample());
        change(f);
        return f;
    }

    // Offsets in the sample file: mark 0, version 4, game version length 6.
    public static TheoryData<string, byte[], string> Damaged()
    {
        var good = ReplayFormat.Encode(Sample());
        // The mark and version cases keep a stale checksum and still expect their own message, so
        // those two fields must be judged before the checksum. Lengths, counts and frame parts are
        // rehashed, or the checksum error would hide them. The sample's frames are numbered 0 to
        // 199, so a count of 201 fails at frame 200. The packed frames begin 8 bytes after the
        // count, behind two 4-byte numbers.
        var d = new TheoryData<string, byte[], string>
        {
            { "empty", Array.Empty<byte>(), "empty" },
            { "foreign", "PNG\r\n\x1a\n this is a picture, not a run"u8.ToArray(), "not a Zarv replay" },
            { "wrong mark", With(f => f[0] = (byte)'X'), "not a Zarv replay" },
            { "wrong version", With(f => BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(4), 7)), "version 7 is not supported" },
            { "huge text length", Rehash(With(f => BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(6), int.MaxValue))), "out of range" },
            { "negative text length", Rehash(With(f => BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(6), -5))), "out of range" },
            { "huge frame count", Rehash(With(f => BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(FrameCountAt(f)), int.MaxValue))), "frame count" },
            { "frames say more than they hold", Rehash(With(f => BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(FrameCountAt(f)), 201))), "frame 200" },
            { "unknown frame part", Rehash(With(f => { f[FrameCountAt(f) + 8] = 0x80; f[FrameCountAt(f) + 9] = 0x40; })), "unknown frame parts" },
            { "flipped byte in the header", With(f => f[40] ^= 0x10), "checksum" },
            { "flipped byte in the frames", With(f => f[f.Length - 60] ^= 1), "checksum" },
            { "flipped byte in the checksum", With(f => f[^1] ^= 1), "checksum" },
        };
        // The cuts fall inside the mark (1, 3), at its end (4), around the version (5, 6), within
        // the body and around the checksum (the last 33, 32 and 1 bytes). Even a file lacking one
        // byte must be called cut short, not a checksum failure.
        foreach (int cut in new[] { 1, 3, 4, 5, 6, 20, 37, 64, 100, good.Length / 2, good.Length - 33, good.Length - 32, good.Length - 1 })
            d.Add($"cut at {cut}", good[..cut], "cut short");
        return d;
    }

    /// <summary>Where the frame count sits: just before the packed frames' length and bytes and the checksum.</summary>
    private static int FrameCountAt(byte[] f) => f.Length - 32 - Sample().Frames.ByteCount - 4 - 4;

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_replay_gives_one_clear_line(string what, byte[] bytes, string expected)
    {
        // Damage must come back as null with a message; an exception from Decode would fail the
        // test.
        var r = ReplayFormat.Decode(bytes, out var error);
        Assert.Null(r);
        Assert.NotNull(error);
        Assert.Contains(expected, error!, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error!);
        // The label tells the rows apart in the test results; the decoding does not depend on it.
        Assert.False(string.IsNullOrWhiteSpace(what));
    }

    [Fact]
    public void An_oversized_file_is_refused_before_it_is_read()
    {
        var path = Path.GetTempFileName();
        try
        {
            // SetLength makes the file one byte too long without writing any content, and the
            // using closes it before ReadFile opens it.
            using (var f = File.OpenWrite(path)) f.SetLength(ReplayFormat.MaxFileBytes + 1L);
            Assert.Null(ReplayFormat.ReadFile(path, out var error));
            Assert.Contains("too large", error!, StringComparison.Ordinal);
            // A missing path is reported the same way, as null with a message rather than an
            // exception.
            Assert.Null(ReplayFormat.ReadFile(path + ".missing", out error));
            Assert.Contains("no such file", error!, StringComparison.Ordinal);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_replay_of_other_content_or_version_says_so()
    {
        var r = Sample();
        r.GameVersion = "0.1/Other";
        Assert.Contains("game version 0.1/Other", r.Incompatibility(), StringComparison.Ordinal);
        // Starts from a fresh sample so that the content hash is the only mismatch; the altered
        // version would otherwise still be there to report.
        r = Sample();
        r.ContentHash = new byte[32];
        Assert.Contains("other game content", r.Incompatibility(), StringComparison.Ordinal);
    }
}
