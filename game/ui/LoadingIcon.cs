using System.Numerics;
using Castlefront.Engine.UI;

/// <summary>A spinner that turns in fixed angular steps (10 degrees by default) rather than smoothly.</summary>
public class LoadingIcon : Component
{
    internal float _rotationalSpeed = 1f;
    internal float _eulerAngle = 10f;
    internal Image? _image;
    internal Vector3 _euler;
    public float xAngle;

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        _euler = Transform.LocalEulerAngles;
    }

    protected override void Update()
    {
        xAngle = (xAngle + Time.DeltaTime * _rotationalSpeed) % 360f;
        float z = _eulerAngle * MathF.Floor(xAngle / _eulerAngle);
        Transform.LocalEulerAngles = new Vector3(_euler.X, _euler.Y, z);
    }
}
