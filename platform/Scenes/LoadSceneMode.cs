/*
 * Decides whether SceneList.Load unloads the previously open scenes (Single) or keeps them
 * (Additive).
 */
namespace Castlefront.Engine.Scenes;

public enum LoadSceneMode { Single, Additive }
