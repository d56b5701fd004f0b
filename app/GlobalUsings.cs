// The engine's namespaces follow its folders; every file here sees all of them.
global using Castlefront.Engine.Animation;
global using Castlefront.Engine.Audio;
global using Castlefront.Engine.Core;
global using Castlefront.Engine.Destruction;
global using Castlefront.Engine.Device;
global using Castlefront.Engine.Input;
global using Castlefront.Engine.Maths;
global using Castlefront.Engine.Navigation;
global using Castlefront.Engine.Particles;
global using Castlefront.Engine.Physics;
global using Castlefront.Engine.Replay;
global using Castlefront.Engine.Rendering;
global using Castlefront.Engine.Rigs;
global using Castlefront.Engine.Rope;
global using Castlefront.Engine.Scenes;
global using Castlefront.Engine.Storage;
global using Castlefront.Engine.Tweening;
