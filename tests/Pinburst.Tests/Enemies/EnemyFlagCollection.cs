using Xunit;

namespace Pinburst.Tests.Enemies;

/// <summary>Tests that switch the enemy-behaviour flag, a process-wide setting, run one after another.</summary>
[CollectionDefinition("EnemyFlag")]
public sealed class EnemyFlagCollection { }
