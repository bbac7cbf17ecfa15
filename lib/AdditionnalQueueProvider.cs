using Kel;
using Ringhold.Platform;

/// <summary>A template provider whose list the designer fills; hands out that very list.</summary>
public class AdditionnalQueueProvider : QueueProvider
{
    public List<Template> addPrefabList = [];

    public override List<Template> GetPrefabs() => addPrefabList;
}
