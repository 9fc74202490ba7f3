using cfg.pm;
using Game.Balance;

namespace Game.Play;

internal sealed partial class GamePlay
{
    /// <summary>Wears an owned piece at or below the player's level in its position, taking off the one there.</summary>
    public PlayOutcome Wear(int equipId)
    {
        if (!Profile.Equipment.ContainsKey(equipId) || Tables.TbEquip.GetOrDefault(equipId) is not { } piece)
        {
            return new Gone();
        }
        if (Profile.Level < piece.Level)
        {
            return new NeedLevel(piece.Level);
        }
        if (Profile.Worn.GetValueOrDefault(piece.Type) == equipId)
        {
            return new WornAlready();
        }
        Profile.Worn[piece.Type] = equipId;
        return Finish(new Worn());
    }

    /// <summary>What raising a piece one level costs, or null at the top of the level table.</summary>
    public Item[]? UpgradeCost(int equipId)
    {
        var level = Profile.Equipment.GetValueOrDefault(equipId);
        if (level < 1 || level >= MaxEquipLevel)
        {
            return null;
        }
        var (stones, gold) = PlayRules.UpgradeCost(level + 1);
        if (IsOpen(FunctionIds.Chips))
        {
            gold = (int)Math.Ceiling(gold * (1 - Math.Min(0.5, PlayRules.ForgeHelperShare * Profile.Count(Ids.ForgeChip))));
        }
        // From a tier's level on, each upgrade also takes its ores, gems or diamonds.
        var tier = Balance.TbForgeTier.DataList.Where(t => t.Id <= level + 1).MaxBy(t => t.Id);
        return [new Item(Ids.ForgeStone, stones), new Item(Ids.Gold, gold), .. tier?.Cost ?? []];
    }

    /// <summary>Raises an owned piece one level of the equipment level table, in the forge.</summary>
    public PlayOutcome Upgrade(int equipId)
    {
        if (!IsOpen(FunctionIds.Forge))
        {
            return new Locked();
        }
        if (!Profile.Equipment.TryGetValue(equipId, out var level) || Tables.TbEquip.GetOrDefault(equipId) is null)
        {
            return new Gone();
        }
        if (UpgradeCost(equipId) is not { } cost)
        {
            return new TopLevel();
        }
        if (!CanPay(cost))
        {
            return Lacking(cost);
        }
        Pay(cost);
        Profile.Equipment[equipId] = level + 1;
        Count(PlayRules.Counts.Upgrades, 0, 1);
        return Finish(new Upgraded(level + 1));
    }

    /// <summary>What a mount costs: its row's price, or nothing.</summary>
    public static Item[] MountCost(Mount mount) => mount.Cost is { } price ? [price] : [];

    /// <summary>Why buying a mount would be refused now, or null when it would be bought; the screen dims its button by the same answer.</summary>
    public Refusal? BuyMountRefusal(int mountId)
    {
        if (!IsOpen(FunctionIds.Mounts))
        {
            return new Locked();
        }
        if (Tables.TbMount.GetOrDefault(mountId) is not { } mount)
        {
            return new Gone();
        }
        if (Profile.Mounts.Contains(mountId))
        {
            return new OwnedAlready();
        }
        var cost = MountCost(mount);
        return CanPay(cost) ? null : Lacking(cost);
    }

    /// <summary>Buys a mount with its cost; mounts are owned once and every one owned adds its attribute.</summary>
    public PlayOutcome BuyMount(int mountId)
    {
        if (BuyMountRefusal(mountId) is { } refusal)
        {
            return refusal;
        }
        Pay(MountCost(Tables.TbMount[mountId]));
        Profile.Mounts.Add(mountId);
        return Finish(new Bought([]));
    }

    /// <summary>What adopting a pet costs: treats by its quality.</summary>
    public Item[] AdoptCost(Pet pet) => [new Item(Ids.PetTreat, PlayRules.PetTreatsPerQuality * Math.Max(1, pet.Pj))];

    /// <summary>Why adopting a pet would be refused now, or null when it would be adopted; the screen dims its button by the same answer.</summary>
    public Refusal? AdoptRefusal(int petId)
    {
        if (!IsOpen(FunctionIds.Pets))
        {
            return new Locked();
        }
        if (Tables.TbPet.GetOrDefault(petId) is not { } pet)
        {
            return new Gone();
        }
        if (Profile.Pets.ContainsKey(petId))
        {
            return new OwnedAlready();
        }
        if (Profile.Level < pet.Level)
        {
            return new NeedLevel(pet.Level);
        }
        var cost = AdoptCost(pet);
        return CanPay(cost) ? null : Lacking(cost);
    }

    /// <summary>Adopts a pet at or below the player's level.</summary>
    public PlayOutcome AdoptPet(int petId)
    {
        if (AdoptRefusal(petId) is { } refusal)
        {
            return refusal;
        }
        Pay(AdoptCost(Tables.TbPet[petId]));
        Profile.Pets[petId] = 0;
        return Finish(new Adopted());
    }

    /// <summary>Why feeding a pet would be refused now, or null when it would be fed.</summary>
    public Refusal? FeedRefusal(int petId)
    {
        if (!Profile.Pets.TryGetValue(petId, out var feeds))
        {
            return new Gone();
        }
        if (feeds >= PlayRules.MaxPetFeeds)
        {
            return new TopLevel();
        }
        return CanPay(FeedCost) ? null : Lacking(FeedCost);
    }

    private Item[] FeedCost => [new Item(Ids.PetTreat, 1)];

    /// <summary>Feeds an owned pet one treat, which strengthens its share.</summary>
    public PlayOutcome FeedPet(int petId)
    {
        if (FeedRefusal(petId) is { } refusal)
        {
            return refusal;
        }
        Pay(FeedCost);
        Profile.Pets[petId] += 1;
        Count(PlayRules.Counts.PetFeeds, 0, 1);
        return Finish(new Fed());
    }

    /// <summary>How many more of an offer may be bought today; null where it has no daily limit.</summary>
    public int? LeftToday(ShopOffer deal) =>
        deal.DailyLimit > 0 ? Math.Max(0, deal.DailyLimit - Profile.BoughtToday.GetValueOrDefault(deal.Id)) : null;

    /// <summary>Why buying one of an offer would be refused now, or null when it would be bought.</summary>
    public Refusal? BuyRefusal(int offer)
    {
        if (!IsOpen(FunctionIds.Shop))
        {
            return new Locked();
        }
        if (Balance.TbShopOffer.GetOrDefault(offer) is not { } deal || Tables.TbGoods.GetOrDefault(deal.Goods) is null)
        {
            return new Gone();
        }
        if (LeftToday(deal) == 0)
        {
            return new SoldOutToday(deal.DailyLimit);
        }
        var cost = PriceOf(deal);
        return CanPay(cost) ? null : Lacking(cost);
    }

    /// <summary>Buys one of the shop's offers.</summary>
    public PlayOutcome Buy(int offer)
    {
        if (BuyRefusal(offer) is { } refusal)
        {
            return refusal;
        }
        var deal = Balance.TbShopOffer[offer];
        Pay(PriceOf(deal));
        Profile.BoughtToday[deal.Id] = Profile.CountOn(Profile.BoughtToday.GetValueOrDefault(deal.Id));
        var gained = new List<Item>();
        Give(deal.Goods, deal.Count, gained);
        return Finish(new Bought(gained));
    }

    private static Item[] PriceOf(ShopOffer deal) => [new Item(deal.PaidIn, deal.Price)];

    /// <summary>Whether goods can be used from the bag: boxes are opened, advertisement goods watched, equipment for sale sold.</summary>
    public bool IsUsable(Goods goods) => goods.Type is GoodsType.Box or GoodsType.Equipment
        || (goods.Type == GoodsType.Ad && goods.Id == Ids.AdChest);

    /// <summary>Uses one of the goods held: opens a box, sells equipment for sale, or watches an advertisement chest.</summary>
    public PlayOutcome Use(int goodsId)
    {
        if (Tables.TbGoods.GetOrDefault(goodsId) is not { } goods || Profile.Count(goodsId) <= 0)
        {
            return new Gone();
        }
        if (!IsUsable(goods))
        {
            return new NotUsable();
        }
        Take(goodsId, 1);
        var gained = new List<Item>();
        Equip? equip = null;
        switch (goods.Type)
        {
            case GoodsType.Equipment:
                Give(Ids.Gold, PlayRules.SalePrice(goods), gained);
                break;
            case GoodsType.Ad:
                Count(PlayRules.Counts.AdsWatched, 0, 1);
                Give(Ids.Gold, PlayRules.AdChestGold, gained);
                break;
            case GoodsType.Box when Balance.TbBoxContent.GetOrDefault(goods.Id) is { } content:
                Give(content.Items, gained);
                break;
            default:
                var (low, high) = PlayRules.BoxQualities(goods);
                equip = FindEquipment(_random.Next(low, high + 1), gained);
                break;
        }
        return Finish(new Used(Merge(gained), equip));
    }
}
