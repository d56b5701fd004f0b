/*
 * Checks the message given for a display that cannot be used, by pointing DISPLAY at bad values or
 * at a virtual X server started without GLX. The OpenGL version check is tested on plain strings
 * and needs no display.
 */
using System.Diagnostics;
using Castlefront.Desktop;

namespace Castlefront.App.Tests;

/// <summary>What the check before opening the window says about displays it cannot use.</summary>
[Collection(ProcessWide.Name)]
public class WindowPreflightTests
{
    /// <summary>
    /// A null display removes the variable. The old value is put back even if the check throws, as
    /// the variable is shared by the whole process.
    /// </summary>
    static string? problemWith(string? display)
    {
        var was = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", display);
        try { return WindowPreflight.Problem(); }
        finally { Environment.SetEnvironmentVariable("DISPLAY", was); }
    }

    [Theory]
    [InlineData(null, "no display: the DISPLAY environment variable is not set.")]
    [InlineData("garbage", "DISPLAY is \"garbage\", which is not an X display name")]
    [InlineData(":12345", "cannot connect to the X display \":12345\": no X server answers there")]
    public void A_display_that_cannot_be_used_is_named_instead_of_crashing(string? display, string start)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.StartsWith(start, problemWith(display));
    }

    [Fact]
    public void An_x_server_without_glx_is_named()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/Xvfb")) return;   // checked where a virtual display can be started
        using var xvfb = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", "-displayfd 1 -extension GLX -screen 0 640x480x24 -nolisten tcp")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        })!;
        try
        {
            // With -displayfd 1 the server picks a free display number and writes it to standard
            // output once it is ready, so this read also waits for the start.
            var number = xvfb.StandardOutput.ReadLine();
            Assert.False(string.IsNullOrEmpty(number), "Xvfb did not start");
            Assert.StartsWith("the X server at \":" + number + "\" has no GLX extension", problemWith(":" + number));
        }
        finally { xvfb.Kill(); xvfb.WaitForExit(); }
    }

    /// <summary>
    /// "10.0" must pass, so the major number has to be compared as a number: as text it would sort
    /// before "3.3".
    /// </summary>
    [Theory]
    [InlineData("4.5 (Core Profile) Mesa 22.3.6", true)]
    [InlineData("3.3 (Core Profile) Mesa 22.3.6", true)]
    [InlineData("10.0", true)]
    [InlineData("3.2 (Compatibility Profile) Mesa 22.3.6", false)]
    [InlineData("3.0 Mesa 22.3.6", false)]
    [InlineData("2.1 Mesa", false)]
    [InlineData("", false)]
    public void A_version_string_of_3_3_or_later_passes(string version, bool passes) => Assert.Equal(passes, WindowPreflight.AtLeast33(version));
}
