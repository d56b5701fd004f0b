using System.Globalization;
using System.Text;

namespace Castlefront.Engine.Device;

/// <summary>Thrown like the platform's own error when a class or method does not exist on the device.</summary>
public sealed class AndroidJavaException : Exception
{
    public AndroidJavaException(string message) : base(message) { }
}
