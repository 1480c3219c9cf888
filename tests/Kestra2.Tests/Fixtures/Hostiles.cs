namespace Kestra2.Tests.Fixtures;

// Payload types shaped like the run's hostiles: one base and the kinds that are notified as it.
public class TestHostile
{
}

public class TestEnemy : TestHostile
{
}

public class TestProjectile : TestHostile
{
}
