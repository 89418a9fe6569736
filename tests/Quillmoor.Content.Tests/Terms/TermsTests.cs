/*
 * Checks the step that turns the tab-separated term table into JSON. Import reads text into terms
 * and puts problems into a DiagnosticBag, and Write with JsonText.ToText makes the output. Most
 * cases feed Import literal text; one runs the whole step in a temporary root, and the last holds
 * the committed output against the committed source.
 */
using Quillmoor.Content.Core;
using Quillmoor.Content.Terms;

namespace Quillmoor.Game.Tests.Content;

public class TermsTests
{
    private const string Header = "term\ttext\tnote\n";

    [Fact]
    public void Import_keeps_file_order_and_placeholders_and_undoes_escapes()
    {
        var bag = new DiagnosticBag();
        var terms = TermsStep.Import("terms.tsv",
            Header +
            "# a comment row\n" +
            "\n" +
            "B/Second\t第一行\\n第二行\tnote\r\n" +
            "A/First\t{0}个，共{1}个\n" +
            "C/Path\tC:\\\\x \\q 制\\t表\n",
            bag);

        Assert.Empty(bag.Items);
        // B comes before A, so sorting the terms would fail here.
        Assert.Equal(new[] { "B/Second", "A/First", "C/Path" }, terms.Select(t => t.Key));
        Assert.Equal("第一行\n第二行", terms[0].Value);
        Assert.Equal("{0}个，共{1}个", terms[1].Value);
        // The file holds two backslashes, which become one, while the unknown escape \q stays as
        // it is without a warning.
        Assert.Equal("C:\\x \\q 制\t表", terms[2].Value);
        var json = JsonText.ToText(TermsStep.Write(terms));
        Assert.Contains("\"B/Second\": \"第一行\\n第二行\"", json);
    }

    /// <summary>
    /// Columns count characters from 1. In the last row the fourth cell follows three filled cells
    /// and three tabs, which puts it at column 9.
    /// </summary>
    [Theory]
    [InlineData("A/X\t甲\nA/X\t乙\n", "terms.tsv:3:1: duplicate term, first defined on line 2 (A/X)")]
    [InlineData("\t甲\n", "terms.tsv:2:1: a term name must be non-empty and have no surrounding spaces ()")]
    [InlineData("A/X\t甲\t注\t多\n", "terms.tsv:2:9: a row has at most 3 cells (多)")]
    public void Bad_rows_are_errors_with_file_line_and_column(string rows, string expected)
    {
        var bag = new DiagnosticBag();
        TermsStep.Import("terms.tsv", Header + rows, bag);
        Assert.Equal(expected, Assert.Single(bag.Errors).ToString());
    }

    [Fact]
    public void A_wrong_header_is_an_error_and_an_empty_text_only_a_warning()
    {
        var bag = new DiagnosticBag();
        TermsStep.Import("terms.tsv", "term\ttexts\tnote\nA/X\t甲\n", bag);
        Assert.Equal("terms.tsv:1:6: header cell 2 should be \"text\" (texts)", Assert.Single(bag.Errors).ToString());

        bag = new DiagnosticBag();
        // The empty cell starts after seven characters and a tab, hence column 9. The term is
        // still kept.
        var terms = TermsStep.Import("terms.tsv", Header + "A/Empty\t\tlater\n", bag);
        Assert.False(bag.HasErrors);
        Assert.Equal("terms.tsv:2:9: warning: empty text: the game will show NULL (A/Empty)", Assert.Single(bag.Warnings).ToString());
        Assert.Equal("", Assert.Single(terms).Value);
    }

    [Fact]
    public void The_step_writes_nothing_when_it_fails_and_nothing_new_on_a_rerun()
    {
        using var root = new TempRoot();
        root.Write(TermsStep.SourcePath, Header + "A/X\t甲\nA/X\t乙\n");
        var err = new StringWriter();
        Assert.Equal(1, Quillmoor.Content.Program.RunStep(root.Context, "terms", TextWriter.Null, err));
        // One bad row holds back the whole output, including the valid first term.
        Assert.False(root.Exists(TermsStep.OutputPath));
        Assert.Contains("content/terms.tsv:3:1: duplicate term", err.ToString());

        root.Write(TermsStep.SourcePath, Header + "A/X\t甲\n");
        Assert.Equal(0, Quillmoor.Content.Program.RunStep(root.Context, "terms", TextWriter.Null, TextWriter.Null));
        Assert.Equal("{\n  \"A/X\": \"甲\"\n}\n", root.Read(TermsStep.OutputPath));
        var stamp = File.GetLastWriteTimeUtc(Path.Combine(root.Root, TermsStep.OutputPath));
        var output = new StringWriter();
        Assert.Equal(0, Quillmoor.Content.Program.RunStep(root.Context, "terms", output, TextWriter.Null));
        Assert.Contains("0 changed", output.ToString());
        // An equal write time shows that the file was left untouched, not rewritten with the same
        // text.
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(Path.Combine(root.Root, TermsStep.OutputPath)));
        Assert.False(root.Exists(TermsStep.OutputPath + ".tmp"));
    }

    [Fact]
    public void The_committed_term_table_is_what_the_source_makes()
    {
        var bag = new DiagnosticBag();
        var terms = TermsStep.Import(TermsStep.SourcePath, File.ReadAllText(Repo.Context.Full(TermsStep.SourcePath)), bag);
        Assert.False(bag.HasErrors, string.Join("\n", bag.Errors));
        // Editing the source without running the step again fails here.
        Assert.Equal(JsonText.ToText(TermsStep.Write(terms)), File.ReadAllText(Repo.Context.Full(TermsStep.OutputPath)));
    }
}
