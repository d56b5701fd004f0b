/*
 * Tells whether a command's Start and Count index vertices or glyphs.
 */
using System.Numerics;

namespace Castlefront.Engine.UI;

public enum UiCommandKind : byte { Triangles, Glyphs }
