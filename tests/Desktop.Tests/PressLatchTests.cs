// The window's controls between the world's steps: a tap that comes and goes in frames that run
// no step reaches the next step, once; a held control stays held through every step of a frame.
using Desktop.Controls;

namespace DesktopTests;

public class PressLatchTests
{
    // Polls and steps in order: 'D' a poll sees it held, 'U' a poll sees it up, 'P' a poll sees it
    // pressed and let go within that poll; 's' a step reads it (the letter after shows what it read).
    [Theory]
    [InlineData("DU s1 s0")]          // tapped in a frame that ran no step: the next step has it, the one after not
    [InlineData("D s1 s1 s1 U s0")]   // held through a frame of three steps, then let go
    [InlineData("P s1 s0")]           // down and up between two polls of raylib
    [InlineData("U s0 DUDU s1 s0")]   // two taps before one step: one press
    public void A_step_reads_what_was_held_or_pressed_since_the_last(string script)
    {
        var latch = new PressLatch(1);
        var words = script.Split(' ');
        foreach (var w in words)
        {
            if (w[0] == 's')
            {
                Assert.True(latch.Read(0) == (w[1] == '1'), $"'{w}' in \"{script}\"");
                latch.Spent();
                continue;
            }
            foreach (var poll in w) latch.Note(0, poll == 'D', poll is 'D' or 'P');
        }
    }
}
