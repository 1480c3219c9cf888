namespace Kestra2.Tests.Data;

/// <summary>
/// The shipped data keeps to the ranges and non-empty lists its record fields declare: the same rules decide which
/// remote values the game takes, so a shipped value outside them could not be set back remotely either.
/// </summary>
[Collection(DesignerData.Collection)]
public class FieldRulesDataTests
{
    private readonly DesignerData _data;

    public FieldRulesDataTests(DesignerData data)
    {
        _data = data;
        data.Use();
    }

    [Fact]
    public void EveryRecordKeepsToTheRulesOfItsFields()
    {
        var broken = _data.records
            .SelectMany(record => _data.resources.CheckFields(record).Select(problem => $"{record.path}: {problem}"))
            .ToList();

        Assert.True(broken.Count == 0, string.Join("\n", broken));
    }
}
