using Quorvale.Game.Scenes;

namespace Quorvale.Tests.Stage1;

/// <summary>The level numbers of Stage_1, for theories that run every level.</summary>
public static class Stage1LevelNumbers
{
    public static TheoryData<int> All
    {
        get
        {
            var data = new TheoryData<int>();
            for (int level = 1; level <= 10; level++) data.Add(level);
            return data;
        }
    }
}
