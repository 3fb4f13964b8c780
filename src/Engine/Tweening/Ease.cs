namespace Engine.Tweening;

/// <summary>
/// The shapes a tween can follow from its start value (0) to its end value (1). "In" shapes start slowly,
/// "Out" shapes end slowly, "InOut" shapes do both; Back overshoots, Elastic rings, Bounce settles.
/// </summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}
