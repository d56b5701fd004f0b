/// <summary>The game's cameras.</summary>
public enum CameraType
{
    Transition = -1,
    Main = 0,
    Catapult = 1,
}
