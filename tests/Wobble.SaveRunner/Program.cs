using System.Globalization;
using Wobble.Saving;

// Usage: Wobble.SaveRunner FILE PREFIX COUNT [FOLDER]
// Saves the ints 0 … COUNT-1 under the tags PREFIX0 … into FILE (a COUNT of 0 saves for ever), in FOLDER or,
// without one, in the platform's default save folder. Prints "ready" before the first save and "saved N" at the
// end; a save that fails prints its error and ends with 1.
var file = args[0];
var prefix = args[1];
var count = int.Parse(args[2], CultureInfo.InvariantCulture);
var settings = args.Length > 3 ? new SaveSettings { Folder = args[3] } : new SaveSettings();
var saves = new SaveSerializer(settings);
Console.WriteLine("ready");
Console.Out.Flush();
var n = 0;
try
{
    for (; count == 0 || n < count; n++)
    {
        saves.Save(file + SaveIdentifier.TagSeparator + prefix + n.ToString(CultureInfo.InvariantCulture), n);
    }
}
catch (SaveDataException e)
{
    Console.WriteLine(e.Message);
    return 1;
}

Console.WriteLine("saved " + n.ToString(CultureInfo.InvariantCulture));
return 0;
