/*
 * Runs one bench command against the server at the url flag and prints its summary as one line of
 * JSON.
 */
using System.Text.Json;
using ZantoPop.Engine;
using ZantoPop.Live.Bench;

// The clock and the random source of the whole run are made here and handed to everything else.
var time = TimeProvider.System;
var flags = Flags.Of(args.Skip(1));
// The fallback "help" matches no arm of the switch, so it lands on the last one, which throws with
// the command list.
var command = args.FirstOrDefault() ?? "help";
using var api = new Api(new Uri(flags.Text("url")), time, flags.Whole("connections", 512));
var random = new RandomSource((ulong)flags.Whole("seed", 1));
var figures = new Figures();
// Declared as object, so the serializer goes by the runtime type and writes whichever summary the
// command returned.
object summary = command switch
{
    "signup" => await Accounts.SignUpAsync(api, flags.Text("prefix"), flags.Whole("count", 5000), flags.Whole("parallel", 32), flags.Text("out"), figures),
    "join" => await Accounts.JoinAsync(api, Account.Read(flags.Text("players")), flags.Text("contest"), flags.Whole("parallel", 64), figures),
    "play" => Load.Play(api, Account.Read(flags.Text("players")), flags, time, random, figures),
    "ask" => Load.Ask(api, Account.Read(flags.Text("players")), flags, time, random, figures),
    _ => throw new ArgumentException("Commands: signup, join, play, ask (see bench/live/live.py)."),
};
Console.Out.WriteLine(JsonSerializer.Serialize(summary));
