using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Quarn.Utility
{
    /// <summary>A debugging aid: where an object currently sits in memory (it may move).</summary>
    public static class MemoryAddress
    {
        public static string Get(object obj)
        {
            IntPtr address = Unsafe.As<object, IntPtr>(ref obj);
            return "0x" + address.ToString("X");
        }
    }
}
