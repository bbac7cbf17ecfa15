using Ringhold.Game.Army;
using Ringhold.Game.Frame;
using Ringhold.Platform.Effects;

namespace Ringhold.Game.Show;

/// <summary>
/// The merge staged as an event of about a second. The roster has already done the merge when
/// this starts (era stored, every soldier replaced, the old ones hidden); only the picture is
/// held back and played out: a white flash over the army, then soldier by soldier the old
/// figure shrinks away in a pop of sparks and the new era's figure springs up in its place, and
/// a banner names the new era ("ERA 4 · MUSKETEERS"). The new soldiers fight from the first
/// frame; they are only not drawn until their turn. A second merge during the show finishes the
/// first at once.
/// </summary>
public sealed class MergeShow : Component, IFrameStep
{
    public const float FirstSwap = 0.16f;
    public const float SwapStep = 0.07f;
    public const float PopTime = 0.3f;
    public const float BannerHold = 1.6f;

    /// <summary>The roster whose merges are shown (found in the scene when not set).</summary>
    public SoldierManager? roster;
    public ShowBanner? banner;
    public Image? screenFlash;
    public ParticleEffect? pop;

    /// <summary>Where the replaced soldiers' figures stand while they wait for their turn; its flash lights them all.</summary>
    public FlashTint? stage;

    /// <summary>The eras' names for the banner, and each era's colour for its edge, era 1 first.</summary>
    public string[] eraNames = [];
    public Rgba[] eraColours = [];

    private sealed class Slot
    {
        public Transform? OldModel;
        public Transform? OldRoot;
        public Vector3 OldPosition, OldScale;
        public Quaternion OldRotation;
        public BaseSoldiers? Fresh;
        public Transform? FreshModel;
        public Vector3 FreshScale;
        public readonly List<MeshRenderer> Hidden = [];
        public bool Swapped;
    }

    private readonly Slot[] _slots = [.. Enumerable.Range(0, SoldierManager.MaxSoldiers).Select(_ => new Slot())];
    private int _count;
    private int _era;
    private double _start;
    private bool _active;
    private bool _bannerShown;
    private Action<IReadOnlyList<BaseSoldiers>>? _onReplaced;

    /// <summary>True from the merge until the last figure has swapped and the banner is up.</summary>
    public bool IsPlaying => _active;

    public static float BannerAt(int soldiers) => FirstSwap + Math.Max(0, soldiers - 1) * SwapStep + PopTime * 0.6f;

    // The roster is found once the scene stands; merges come from the first frame on at the earliest.
    protected override void OnFirstFrame()
    {
        roster ??= Engine.FindActive<SoldierManager>();
        Listen(true);
    }

    protected override void OnDisable()
    {
        Listen(false);
        Finish();
    }

    private bool _listening;

    private void Listen(bool on)
    {
        if (roster == null || on == _listening) return;
        _onReplaced ??= Begin;
        if (on) roster.Replaced += _onReplaced;
        else roster.Replaced -= _onReplaced;
        _listening = on;
    }

    /// <summary>The roster just merged: <paramref name="replaced"/> are the old soldiers, slot by slot.</summary>
    public void Begin(IReadOnlyList<BaseSoldiers> replaced)
    {
        Finish();
        if (roster == null) return;
        _era = roster.UpgradeCount;
        var fresh = roster.listGameSoldiers;
        _count = Math.Min(Math.Min(replaced.Count, fresh.Count), _slots.Length);
        for (int i = 0; i < _count; i++) Hold(_slots[i], replaced[i], fresh[i]);
        _start = Engine.Clock.Time;
        _active = true;
        _bannerShown = false;

        stage?.Flash(0.45f, 0.9f);
        if (screenFlash != null)
        {
            screenFlash.Owner.SetActive(true);
            screenFlash.Alpha = 0.6f;
            Engine.Tweens.Alpha(screenFlash, 0f, 0.4f).SetEase(Ease.OutQuad);
        }
        GameEvents.Of(Engine).RaiseMergeFlashed(_era);
    }

    void IFrameStep.OnFrame()
    {
        if (!_active) return;
        float t = (float)(Engine.Clock.Time - _start);
        for (int i = 0; i < _count; i++)
            if (!_slots[i].Swapped && t >= FirstSwap + i * SwapStep) Swap(_slots[i]);
        if (!_bannerShown && t >= BannerAt(_count)) ShowBanner();
        if (t >= BannerAt(_count) + PopTime) Finish();
    }

    /// <summary>Ends the show now: every figure swapped, the banner up, the old figures back in their hidden soldiers.</summary>
    public void Finish()
    {
        if (!_active) return;
        for (int i = 0; i < _count; i++)
        {
            var s = _slots[i];
            if (!s.Swapped) Swap(s, quiet: true);
            Release(s);
        }
        if (!_bannerShown) ShowBanner();
        _count = 0;
        _active = false;
    }

    private void Hold(Slot s, BaseSoldiers old, BaseSoldiers fresh)
    {
        s.Swapped = false;
        s.OldModel = ModelOf(old);
        s.OldRoot = old.Transform;
        if (s.OldModel != null)
        {
            s.OldPosition = s.OldModel.LocalPosition;
            s.OldRotation = s.OldModel.LocalRotation;
            s.OldScale = s.OldModel.LocalScale;
            // The old soldier is hidden; its figure stays in sight on the stage until its turn.
            if (stage != null) s.OldModel.SetParent(stage.Transform, keepWorld: true);
        }
        s.Fresh = fresh;
        s.FreshModel = ModelOf(fresh);
        s.FreshScale = s.FreshModel?.LocalScale ?? Vector3.One;
        s.Hidden.Clear();
        fresh.Owner.GetComponentsInChildren(s.Hidden);
        for (int i = 0; i < s.Hidden.Count; i++) s.Hidden[i].Enabled = false;
    }

    private void Swap(Slot s, bool quiet = false)
    {
        s.Swapped = true;
        if (s.OldModel != null && !s.OldModel.Owner.IsDestroyed)
        {
            if (quiet) s.OldModel.LocalScale = Vector3.Zero;
            else s.OldModel.TweenScale(s.OldScale * 0.05f, 0.12f).SetEase(Ease.InBack);
        }
        for (int i = 0; i < s.Hidden.Count; i++)
            if (!s.Hidden[i].IsDestroyed) s.Hidden[i].Enabled = true;
        s.Hidden.Clear();
        if (s.Fresh == null || s.Fresh.IsDestroyed) return;
        if (quiet) return;
        if (s.FreshModel != null)
        {
            s.FreshModel.LocalScale = s.FreshScale * 0.3f;
            s.FreshModel.TweenScale(s.FreshScale, PopTime).SetEase(Ease.OutBack);
        }
        s.Fresh.Owner.GetComponent<FlashTint>()?.Flash(0.3f);
        var at = s.Fresh.Transform.Position;
        if (pop != null)
        {
            pop.Transform.Position = at + new Vector3(0f, 1.6f, 0f);
            pop.Play();
        }
        GameEvents.Of(Engine).RaiseSoldierSwapped(at);
    }

    /// <summary>The old figure goes back into its hidden soldier, as it was; the new one stands at its full size.</summary>
    private static void Release(Slot s)
    {
        if (s.OldModel != null && !s.OldModel.Owner.IsDestroyed)
        {
            s.OldModel.KillTweens();
            if (s.OldRoot != null && !s.OldRoot.Owner.IsDestroyed) s.OldModel.SetParent(s.OldRoot, keepWorld: false);
            s.OldModel.LocalPosition = s.OldPosition;
            s.OldModel.LocalRotation = s.OldRotation;
            s.OldModel.LocalScale = s.OldScale;
        }
        if (s.FreshModel != null && !s.FreshModel.Owner.IsDestroyed)
        {
            s.FreshModel.KillTweens(complete: true);
            s.FreshModel.LocalScale = s.FreshScale;
        }
        s.OldModel = s.OldRoot = s.FreshModel = null;
        s.Fresh = null;
    }

    private void ShowBanner()
    {
        _bannerShown = true;
        banner?.Show(BannerText(_era), _era >= 1 && _era <= eraColours.Length ? eraColours[_era - 1] : Rgba.White, BannerHold);
        GameEvents.Of(Engine).RaiseMergeBannerShown(_era);
    }

    /// <summary>"ERA 4 · MUSKETEERS".</summary>
    public string BannerText(int era)
    {
        string name = era >= 1 && era <= eraNames.Length ? eraNames[era - 1] : "";
        return name.Length > 0 ? $"ERA {era} · {name}" : $"ERA {era}";
    }

    private static Transform? ModelOf(BaseSoldiers soldier)
    {
        var t = soldier.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).Owner.Name == "Model") return t.GetChild(i);
        return null;
    }
}
