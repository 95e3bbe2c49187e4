using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Data;

/// <summary>Settings of the training match: how many cards its hand holds.</summary>
public class TestMatchModeData : SingletonScriptableObject<TestMatchModeData, ICreationMethodLocated>
{
    public int PlayerCardCount;
}
