/*
 * Feeds SoundPlayer.Decide one frame's flags of a source and its voice, and compares the name of
 * the step it returns with a table. No sound is played, so the cases need no audio device.
 */
using CashChase.Platform.Desktop;

namespace CashChase.Tests.Desktop;

/// <summary>What the window's sound output does with a source each frame.</summary>
public sealed class SoundStepTests
{
    /// <summary>
    /// The started flag tells a voice that ran out from one that never began: with a playing
    /// one-shot and a silent voice, true gives Finished and false gives Play. Steps are compared by
    /// name, so renaming one means changing these rows.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool, bool, string> Cases => new()
    {
        // why, play requested, source playing, loop, voice started, voice still sounding -> step
        { "a new play starts the voice", true, true, false, false, false, "Play" },
        { "a play while sounding starts it again from the top", true, true, false, true, true, "Play" },
        { "a sounding voice is left alone", false, true, false, true, true, "None" },
        { "a finished one-shot tells the source", false, true, false, true, false, "Finished" },
        { "a finished loop starts again", false, true, true, true, false, "Play" },
        { "a playing source whose voice never started starts it", false, true, false, false, false, "Play" },
        { "a stopped source silences its voice", false, false, false, true, true, "Stop" },
        { "a stopped source with a silent voice needs nothing", false, false, true, false, false, "None" },
        { "play then stop in one frame plays nothing", true, false, false, false, false, "None" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_frame_a_voice_follows_its_source(string why, bool play, bool playing, bool loop, bool started, bool sounding, string step) =>
        Assert.True(SoundPlayer.Decide(play, playing, loop, started, sounding).ToString() == step, why);
}
