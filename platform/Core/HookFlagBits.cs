using System.Collections.Generic;

namespace Castlefront.Engine.Core;

/// <summary>Which hooks a component type overrides, worked out once per type.</summary>
[Flags]
internal enum HookFlagBits { None = 0, Start = 1, FixedUpdate = 2, Update = 4, LateUpdate = 8 }
