using System.Globalization;

namespace Ringhold.Game.Achievements;

/// <summary>
/// The ACHIEVEMENTS card of the pause menu: every achievement, a page of <see cref="PerPage"/> at a
/// time with PREV and NEXT, each with its medal, name and line; the counted ones show their
/// progress bar and figure, the earned ones a check, and the locked ones are greyed. The count of
/// the earned ones heads the card. It is filled each time it opens, and on every page turn.
/// </summary>
public sealed class AchievementsPanel : Component
{
    public const int PerPage = 5;

    public sealed class Row
    {
        public SceneObject? root;
        public Image? back;
        public Image? disc;
        public Image? medal;
        public TextLabel? name;
        public TextLabel? line;
        public SceneObject? bar;
        public Image? barFill;
        public TextLabel? figure;
        public Image? check;
    }

    public readonly Row[] rows = [.. Enumerable.Range(0, PerPage).Select(_ => new Row())];
    public AchievementList list = null!;
    public TextLabel? count;
    public TextLabel? pageText;
    public Button? prev, next;

    /// <summary>The eras' names, era 1 first, for the era achievements.</summary>
    public string[] eraNames = [];

    public Rgba gold = Rgba.Hex("#ffd23f");
    public Rgba locked = new(0.42f, 0.45f, 0.52f);
    public Rgba earnedBack = new(1f, 0.82f, 0.25f, 0.16f);
    public Rgba lockedBack = new(1, 1, 1, 0.06f);

    private int _page;

    public int Pages => (list.All.Count + PerPage - 1) / PerPage;

    public int Page => _page;

    protected override void OnEnable() => Fill();

    public void Next() => Turn(1);

    public void Prev() => Turn(-1);

    private void Turn(int by)
    {
        _page = Math.Clamp(_page + by, 0, Pages - 1);
        Fill();
    }

    public void Fill()
    {
        var ci = CultureInfo.InvariantCulture;
        var all = list.All;
        int earned = 0;
        foreach (var a in all) if (a.Earned) earned++;
        if (count != null) count.Text = string.Create(ci, $"{earned} OF {all.Count} EARNED");
        if (pageText != null) pageText.Text = string.Create(ci, $"{_page + 1} / {Pages}");
        if (prev != null) prev.Interactable = _page > 0;
        if (next != null) next.Interactable = _page < Pages - 1;
        for (int i = 0; i < rows.Length; i++)
        {
            int index = _page * PerPage + i;
            Show(rows[i], index < all.Count ? all[index] : null);
        }
    }

    private void Show(Row row, Achievement? a)
    {
        row.root?.SetActive(a != null);
        if (a == null) return;
        bool done = a.Earned;
        if (row.back != null) row.back.Color = done ? earnedBack : lockedBack;
        if (row.disc != null) row.disc.Color = done ? gold : locked.WithAlpha(0.5f);
        if (row.medal != null)
        {
            row.medal.Sprite = Sprite.IconNamed(a.Icon);
            row.medal.Color = done ? Rgba.White : new Rgba(0.55f, 0.57f, 0.62f);
        }
        if (row.name != null)
        {
            row.name.Text = AchievementList.NameOf(a, eraNames);
            row.name.Color = done ? Rgba.White : locked;
        }
        if (row.line != null) row.line.Text = a.Line;
        row.check?.Owner.SetActive(done);
        bool bar = a.Counted && !done;
        row.bar?.SetActive(bar);
        if (bar)
        {
            if (row.barFill != null) row.barFill.FillAmount = a.Share();
            if (row.figure != null) row.figure.Text = a.ProgressText();
        }
    }
}
