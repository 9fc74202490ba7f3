using System.Text.Json.Serialization;

namespace Cfg.Benchmarks.Plain;

/// <summary>
/// The source-generated System.Text.Json metadata for the plain classes. Member names are the
/// properties in lower case with underscores; the setup row spells its own.
/// </summary>
/// <remarks>
/// The plain classes copy the schema on purpose and are not generated from cfg/pm: they are the
/// baseline the registry is measured against, so they must be what a team would write for
/// System.Text.Json by hand (settable properties, no validation, no passes), and the comparison
/// must not move when the schema generator changes what it emits.
/// </remarks>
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
