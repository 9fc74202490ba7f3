using cfg;

namespace Game.Balance;

/// <summary>The functions' pictures ("balance/function_icon").</summary>
[Table<FunctionIcon>("balance/function_icon", Order = 10)]
internal sealed partial class TbFunctionIcon;
