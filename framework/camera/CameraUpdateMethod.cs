namespace Quarn
{
    /// <summary>When a camera's follow step runs.</summary>
    public enum CameraUpdateMethod
    {
        Default = 0,
        Fixed = 1,
        Late = 2,
    }
}
