using cfg.pm;

namespace Game.Play;

internal sealed partial class GamePlay
{
    /// <summary>The designers' testing tools, or null unless the game was started to test tables (<c>--testing</c>).</summary>
    public TestingTools? Testing { get; private set; }

    /// <summary>Makes the testing tools reachable: only the game started with <c>--testing</c> calls this.</summary>
    public TestingTools EnableTesting() => Testing ??= new TestingTools(this);

    /// <summary>
    /// What a designer testing tables may do that play never does: set the level, give goods or a
    /// piece, open every function. Each marks the profile as tested, so its figures are never taken
    /// for play's.
    /// </summary>
    public sealed class TestingTools
    {
        private readonly GamePlay _play;

        internal TestingTools(GamePlay play) => _play = play;

        /// <summary>Sets the level, with the experience at which it begins, and opens what that level opens.</summary>
        public PlayOutcome SetLevel(int level)
        {
            if (level < 1 || level > _play.MaxLevel)
            {
                return new NoSuchLevel(_play.MaxLevel);
            }
            var p = _play.Profile;
            p.Level = level;
            p.Exp = level > 1 && _play.Tables.TbRoleUpgrade.GetOrDefault(level - 1) is { } before ? before.Exp : 0;
            return Done(new LevelSet(level));
        }

        /// <summary>Gives goods, up to their stack, as play gives them (tasks count them).</summary>
        public PlayOutcome Give(int goods, int count)
        {
            if (_play.Tables.TbGoods.GetOrDefault(goods) is null || count <= 0)
            {
                return new Gone();
            }
            var gained = new List<Item>();
            _play.Give(goods, count, gained);
            return Done(new Given(gained));
        }

        /// <summary>Gives a piece of equipment at level 1; a piece owned already is refused, as its level stays.</summary>
        public PlayOutcome GivePiece(int equipId)
        {
            if (_play.Tables.TbEquip.GetOrDefault(equipId) is not { } piece)
            {
                return new Gone();
            }
            if (!_play.Profile.Equipment.TryAdd(equipId, 1))
            {
                return new OwnedAlready();
            }
            return Done(new PieceGiven(piece));
        }

        /// <summary>Opens every function of the tables at once, with what each pays as it opens.</summary>
        public PlayOutcome OpenAll()
        {
            var gained = new List<Item>();
            foreach (var function in _play.Tables.TbOpenFunction.DataList)
            {
                if (_play.Profile.Functions.Add(function.Id))
                {
                    _play.Give(function.Rewards, gained);
                }
            }
            return Done(new AllOpen(Merge(gained)));
        }

        private PlayOutcome Done(PlayOutcome outcome)
        {
            _play.Profile.Tested = true;
            return _play.Finish(outcome);
        }
    }
}
