/*
 * Selects the curve that Easing.Evaluate applies to a progress value.
 */
namespace Tilefall.Engine.Tweening;

public enum Ease { Linear, InSine, OutSine, InOutSine, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, OutBack, InBack, OutBounce, OutElastic }
