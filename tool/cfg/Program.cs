// The shipped tables' designers' tool; a game's own is this line over its own registry.
return cfg.CfgCommand.Run<cfg.Tables>(args);
