/*
 * Names the loop modes; for Incremental, TweenCore.Apply offsets numbers and vectors by loop
 * index.
 */
namespace Castlefront.Engine.Tweening;

public enum LoopType { Restart, Yoyo, Incremental }
