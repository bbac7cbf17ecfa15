using System.Globalization;

namespace Ringhold.Game.Book;

/// <summary>
/// The army book: a page of the eras (portrait, name, damage per second, range and health) and a
/// page of the zombie levels (head, name, health, speed and damage per strike), a line for each
/// one of the content, every figure from the content files through <see cref="ArmyBook"/>. An era
/// the player has not reached shows as a dark silhouette with "?" for its name and figures.
/// </summary>
public sealed class ArmyBookPanel : Component
{
    public const string Mystery = "?";

    /// <summary>One line of the book: the picture, the "?" over a locked one, the name and the line under it, and three figures.</summary>
    public sealed class Line
    {
        public Image? picture;
        public SceneObject? mystery;
        public TextLabel? name;
        public TextLabel? sub;
        public readonly TextLabel?[] figures = new TextLabel?[3];
    }

    /// <summary>A line per era and per zombie level, made with <see cref="Lines"/> for the content's counts.</summary>
    public Line[] eraLines = [];
    public Line[] zombieLines = [];
    public SceneObject? soldiersPage;
    public SceneObject? zombiesPage;
    public Image? soldiersTab;
    public Image? zombiesTab;
    public Rgba activeTab = Rgba.White;
    public Rgba idleTab = Rgba.White;

    public EraFigures[] eras = [];
    public ZombieFigures[] zombies = [];

    /// <summary>The names' size, unless the longest name of a page needs them smaller to fit <see cref="nameRoom"/>.</summary>
    public const float NameSize = 30f;

    /// <summary>Reference pixels a name may take; 0 leaves the size alone.</summary>
    public float nameRoom;

    private static readonly Rgba Silhouette = new(0.07f, 0.07f, 0.1f);

    protected override void OnEnable() => Fill();

    public void ShowSoldiers() => Page(soldiers: true);

    public void ShowZombies() => Page(soldiers: false);

    private void Page(bool soldiers)
    {
        soldiersPage?.SetActive(soldiers);
        zombiesPage?.SetActive(!soldiers);
        if (soldiersTab != null) soldiersTab.Color = soldiers ? activeTab : idleTab;
        if (zombiesTab != null) zombiesTab.Color = soldiers ? idleTab : activeTab;
    }

    public void Fill()
    {
        var ci = CultureInfo.InvariantCulture;
        int reached = ArmyBook.ReachedEra();
        for (int i = 0; i < eraLines.Length && i < eras.Length; i++)
        {
            var f = eras[i];
            bool known = f.Era <= reached;
            var line = eraLines[i];
            if (line.picture != null) line.picture.Color = known ? Rgba.White : Silhouette;
            line.mystery?.SetActive(!known);
            Set(line.name, known ? f.Name : Mystery);
            Set(line.sub, known ? "ERA " + f.Era.ToString(ci) : "ERA " + f.Era.ToString(ci) + " · LOCKED");
            Set(line.figures[0], known ? f.DamagePerSecond.ToString("0.0", ci) : Mystery);
            Set(line.figures[1], known ? f.Range.ToString("0.#", ci) : Mystery);
            Set(line.figures[2], known ? f.Health.ToString(ci) : Mystery);
        }
        for (int i = 0; i < zombieLines.Length && i < zombies.Length; i++)
        {
            var z = zombies[i];
            var line = zombieLines[i];
            Set(line.name, z.Name);
            Set(line.sub, "LEVEL " + z.Level.ToString(ci));
            Set(line.figures[0], z.Health.ToString(ci));
            Set(line.figures[1], z.Speed.ToString("0.0#", ci));
            Set(line.figures[2], z.Damage.ToString(ci));
        }
        OneNameSize(eraLines);
        OneNameSize(zombieLines);
    }

    /// <summary>
    /// The names of a page in one size, the largest at which the longest fits its room: shrunk one
    /// by one to fit, a long name would stand out smaller than the rest.
    /// </summary>
    private void OneNameSize(Line[] lines)
    {
        if (nameRoom <= 0f) return;
        float size = NameSize;
        foreach (var line in lines)
            if (line.name != null) size = MathF.Min(size, TextMetrics.SizeToFit(line.name.Text, NameSize, nameRoom));
        foreach (var line in lines)
            if (line.name != null) line.name.FontSize = size;
    }

    private static void Set(TextLabel? label, string text)
    {
        if (label != null) label.Text = text;
    }

    public static Line[] Lines(int n)
    {
        var lines = new Line[n];
        for (int i = 0; i < n; i++) lines[i] = new Line();
        return lines;
    }
}

/// <summary>
/// The gallery's stand as the book sees it: the soldier of an era the player has not reached
/// stands as a dark silhouette, its name reads "?" and its bar is hidden.
/// </summary>
public sealed class StandSilhouettes : Component
{
    /// <summary>Era by era (index 0 for era 1): the soldier on the stand, its name label and its health bar's component.</summary>
    public (SceneObject? soldier, TextLabel? label, Army.HealthSoldierController? bar)[] eras = [];

    private static readonly Rgba Dark = new(0.06f, 0.06f, 0.08f);

    protected override void OnCreate()
    {
        int reached = ArmyBook.ReachedEra();
        var parts = new List<MeshRenderer>();
        for (int i = reached; i < eras.Length; i++)
        {
            var (soldier, label, bar) = eras[i];
            if (soldier != null)
            {
                parts.Clear();
                soldier.GetComponentsInChildren(parts, includeInactive: true);
                foreach (var part in parts)
                {
                    part.Color = Dark.WithAlpha(part.Color.A);
                    part.Emission = 0f;
                }
            }
            if (label != null) label.Text = (i + 1).ToString(CultureInfo.InvariantCulture) + " " + ArmyBookPanel.Mystery;
            if (bar == null) continue;
            // The bar would show itself again each frame: it stays off with its component.
            bar.Enabled = false;
            bar.healthObj?.SetActive(false);
        }
    }
}

/// <summary>Opens the army book when the gallery starts (unless a review panel was asked for).</summary>
public sealed class OpenBookAtStart : Component
{
    public string panel = "Book";

    protected override void OnFirstFrame()
    {
        if (!string.IsNullOrEmpty(Frame.GameRun.Of(Engine).Options.OpenPanel)) return;
        UI.UIMANAGER.Instance.OpenPanel(panel);
    }
}
