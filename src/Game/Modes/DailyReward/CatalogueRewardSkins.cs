namespace CubeCarrier.Game;

/// <summary>
/// The skin catalogue as the daily rewards meet it: a grant goes through <see cref="SkinManager.GetSkinByIndex"/>
/// so the character and the shop follow it. Before the catalogue exists (or in a scene without one) the stored
/// unlock keys answer instead.
/// </summary>
public sealed class CatalogueRewardSkins(IDailyRewardSkins withoutCatalogue) : IDailyRewardSkins
{
    public string Source => HasCatalogue(out var manager) ? manager.SkinStore.Source : withoutCatalogue.Source;

    public bool Exists(int position, SkinType type)
    {
        if (!HasCatalogue(out var manager))
        {
            return withoutCatalogue.Exists(position, type);
        }

        var list = manager.SkinList;
        return (uint)position < (uint)list.Count && list[position].SkinData.SkinType == type;
    }

    private static bool HasCatalogue(out SkinManager manager)
    {
        manager = SkinManager.Instance!;
        return manager != null && manager.SkinList.Count > 0;
    }

    public bool IsOwned(int position)
    {
        var list = SkinManager.Instance?.SkinList;
        if (list == null || list.Count == 0)
        {
            return withoutCatalogue.IsOwned(position);
        }

        return (uint)position < (uint)list.Count && list[position].IsEnable();
    }

    public void GetSkinByIndex(int position)
    {
        var manager = SkinManager.Instance;
        if (manager == null || manager.SkinList.Count == 0)
        {
            withoutCatalogue.GetSkinByIndex(position);
            return;
        }

        manager.GetSkinByIndex(position);
    }
}
