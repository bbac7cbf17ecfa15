namespace Ringhold.Platform.Tweening;

/// <summary>Something with an opacity that a fade tween can drive (0 transparent, 1 opaque).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}

/// <summary>Something with a fill amount that a fill tween can drive (0 empty, 1 full).</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}

/// <summary>How a tween repeats once it has more than one loop.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Loops alternate forwards and backwards (the odd loops play the even ones in reverse).</summary>
    Yoyo,
    /// <summary>Each loop continues from where the last ended and applies the same change again.</summary>
    Incremental,
}

/// <summary>How a rotation tween given Euler angles travels.</summary>
public enum RotateMode
{
    /// <summary>The shortest way from the start orientation to the target orientation (at most half a turn).</summary>
    Shortest,
    /// <summary>
    /// Each Euler angle runs from its current value (0..360) to the given one, so targets beyond
    /// 360 spin more than a full turn. The endless tumble of a thrown object uses this.
    /// </summary>
    FastBeyond360,
}
