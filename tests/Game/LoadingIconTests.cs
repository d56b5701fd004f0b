/*
 * Runs a LoadingIcon at 90 degrees a second and checks that its angle moves in steps: 94.5 degrees
 * of travel shows as 90.
 */
using Castlefront.Engine.UI;

public class LoadingIconTests
{
    [Theory]
    [InlineData(1.05f, 90f)]
    [InlineData(1.12f, 100f)]
    [InlineData(4.05f, 0f)]   // 364.5 degrees: round again
    public void The_spinner_turns_in_whole_steps(float seconds, float degrees)
    {
        var host = new GameHost(new HostOptions { FrameTime = 0.01f });
        var go = new GameObject("Spinner");
        go.AddComponent<RectTransform>();
        go.AddComponent<Image>();
        var icon = go.AddComponent<LoadingIcon>();
        icon._rotationalSpeed = 90f;
        host.Step((int)MathF.Round(seconds / 0.01f));
        float z = ((go.Transform.LocalEulerAngles.Z % 360f) + 360f) % 360f;
        // Rounding can turn 359.9999 into 360, which the last modulo brings back to 0.
        Assert.Equal(degrees, MathF.Round(z) % 360f);
    }
}
