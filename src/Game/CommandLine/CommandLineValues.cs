using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;

/// <summary>
/// Options whose values are numbers, read with messages a player understands ("--seed: expected a whole
/// number, got 'abc'.") instead of the parser's names of types, and help that goes on after the options.
/// </summary>
public static class CommandLineValues
{
    /// <summary>An option that takes a whole number (32 bits), with <paramref name="defaultValue"/> when it is left out.</summary>
    public static Option<int> WholeNumber(string name, string description, int? defaultValue = null)
    {
        var option = new Option<int>(name)
        {
            Description = description,
            CustomParser = result => int.TryParse(Text(result), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
                ? value
                : Refuse<int>(result, $"{name}: expected a whole number, got '{Text(result)}'."),
        };
        if (defaultValue is { } d) option.DefaultValueFactory = _ => d;
        return option;
    }

    /// <summary>An option that takes a number, with or without decimals (a point, not a comma).</summary>
    public static Option<float> Number(string name, string description, float defaultValue) => new(name)
    {
        Description = description,
        DefaultValueFactory = _ => defaultValue,
        CustomParser = result => float.TryParse(Text(result), NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? value
            : Refuse<float>(result, $"{name}: expected a number such as 0.5 or 2, got '{Text(result)}'."),
    };

    /// <summary>Prints <paramref name="text"/> after the usual help of <paramref name="root"/>.</summary>
    public static void AddToHelp(RootCommand root, string text)
    {
        foreach (var option in root.Options)
            if (option is HelpOption { Action: HelpAction usual } help) help.Action = new HelpWithMore(usual, text);
    }

    private static string Text(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";

    private static T Refuse<T>(ArgumentResult result, string message)
    {
        result.AddError(message);
        return default!;
    }

    private sealed class HelpWithMore(HelpAction usual, string more) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            int exit = usual.Invoke(parseResult);
            var output = parseResult.InvocationConfiguration.Output;
            output.WriteLine(more);
            return exit;
        }
    }
}
