/*
 * Chooses how loops repeat; Sequence rewinds its children only for Restart.
 */
namespace Tilefall.Engine.Tweening;

public enum LoopType { Restart, Yoyo }
