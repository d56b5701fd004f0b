/*
 * Chooses world or local axes for Transform's Translate and Rotate.
 */
using System.Numerics;

namespace Castlefront.Engine.Core;

public enum Space { World, Self }
