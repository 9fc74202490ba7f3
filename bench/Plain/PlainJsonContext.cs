using System.Text.Json.Serialization;

namespace Cfg.Benchmarks.Plain;

/// <summary>
/// The source-generated System.Text.Json metadata for the plain classes. Member names are the
/// properties in lower case with underscores; the setup row spells its own.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower)]
[JsonSerializable(typeof(List<PlainFight>))]
[JsonSerializable(typeof(List<PlainRoleUpgrade>))]
[JsonSerializable(typeof(List<PlainMiningArea>))]
[JsonSerializable(typeof(List<PlainEquip>))]
[JsonSerializable(typeof(List<PlainMainline>))]
[JsonSerializable(typeof(List<PlainEquipLevel>))]
[JsonSerializable(typeof(List<PlainEquipAttrRandom>))]
[JsonSerializable(typeof(List<PlainEquipAdvAttrRandom>))]
[JsonSerializable(typeof(List<PlainEquipPosition>))]
[JsonSerializable(typeof(List<PlainTextLocalized>))]
[JsonSerializable(typeof(List<PlainSetup>))]
[JsonSerializable(typeof(List<PlainGoods>))]
[JsonSerializable(typeof(List<PlainTask>))]
[JsonSerializable(typeof(List<PlainTaskCondition>))]
[JsonSerializable(typeof(List<PlainGoodsClass>))]
[JsonSerializable(typeof(List<PlainMount>))]
[JsonSerializable(typeof(List<PlainPet>))]
[JsonSerializable(typeof(List<PlainOpenFunction>))]
[JsonSerializable(typeof(List<PlainHeadIcon>))]
internal sealed partial class PlainJsonContext : JsonSerializerContext;
