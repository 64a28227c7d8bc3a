/*
 * Declares the tool's command line as objects: options and arguments are built first, attached to
 * a command, then read back inside that command's action through the same object. Nothing runs
 * until the last statement parses the arguments and invokes the chosen action, whose integer
 * becomes the exit code. Several option objects, such as the thread count, the run seed and the
 * beam's width and depth, are attached to more than one command, so a change to their default or
 * text reaches each of those commands. Where commands need different defaults under one name, as
 * with --games, each has its own object.
 */
using System.CommandLine;
using ZantoPop.LevelLab;

var root = new RootCommand("LevelLab: reads, checks and plays the game's match-3 levels on the game's own code.");

var parseFile = new Argument<string>("file") { Description = "a level file in the text format" };
var asJson = new Option<bool>("--json") { Description = "print JSON" };
var parse = new Command("parse", "print what the loader reads from a level file") { parseFile, asJson };
// The null-forgiving mark holds because a single string argument is required: when it is missing,
// parsing reports an error and this action does not run.
parse.SetAction(r => ParseCommand.Run(r.GetValue(parseFile)!, r.GetValue(asJson)));
root.Subcommands.Add(parse);

var all = new Option<bool>("--all") { Description = "every packaged level" };
var levels = new Argument<int[]>("level") { Description = "level numbers", Arity = ArgumentArity.ZeroOrMore };
var validate = new Command("validate", "build each level's board with several seeds and check it") { all, levels };
validate.SetAction(r =>
{
    // --all wins over numbers given beside it. "validate 3 5" chooses levels 3 and 5 as typed,
    // while "validate" alone gives an empty list and ends below with code 2 before any board is
    // built.
    var chosen = r.GetValue(all) ? PackagedLevels.All() : [.. r.GetValue(levels) ?? []];
    if (chosen.Count == 0)
    {
        Console.Error.WriteLine("name levels or give --all");
        return 2;
    }

    return ValidateCommand.Run(chosen);
});
root.Subcommands.Add(validate);

var level = new Option<int>("--level") { Description = "level number", Required = true };
// The play command's own count. Other commands declare separate --games objects because their
// defaults differ, so this 100 affects play alone.
var games = new Option<int>("--games") { Description = "games to play", DefaultValueFactory = _ => 100 };
var seed = new Option<ulong>("--seed") { Description = "seed of the run", DefaultValueFactory = _ => 1 };
var bot = new Option<BotKind>("--bot") { Description = "random, greedy, lookahead or search", DefaultValueFactory = _ => BotKind.Greedy };
// Attached to play, report, search and campaign-report. The factory reads the processor count of
// the machine the tool runs on, so timings taken with the default are not comparable between
// machines.
var threads = new Option<int>("--threads") { Description = "threads, each with its own runtime", DefaultValueFactory = _ => Environment.ProcessorCount };
var mode = new Option<int>("--mode") { Description = "game mode number (2 plays as a contest)", DefaultValueFactory = _ => 0 };
// Nullable, so that null can mean "not given"; the action needs that difference to pick the mode.
// A plain number with a default would hide it.
var boardSeed = new Option<ulong?>("--board-seed") { Description = "play every game on the board of this seed, the one the game builds for a contest of that seed (mode 2 unless --mode says otherwise)" };
var record = new Option<string?>("--record") { Description = "write the first game's record (level, seed, mode, swaps with their ticks and reaction times) to this file" };
var play = new Command("play", "play a level headlessly with a bot") { level, games, seed, boardSeed, bot, threads, mode, asJson, record };
play.SetAction(r =>
{
    var chosenBoard = r.GetValue(boardSeed);
    // A result is implicit when the value came from the default factory rather than from the
    // command line. The value alone cannot tell a typed "--mode 0" from no --mode at all.
    var explicitMode = r.GetResult(mode) is { Implicit: false };
    // "--board-seed 7" gives mode 2, "--board-seed 7 --mode 0" keeps the typed 0, and with neither
    // option the default 0 stands.
    var gameMode = chosenBoard is not null && !explicitMode ? 2 : r.GetValue(mode);
    return PlayCommand.Run(r.GetValue(level), r.GetValue(games), r.GetValue(seed), chosenBoard, r.GetValue(bot), r.GetValue(threads), gameMode, r.GetValue(asJson), r.GetValue(record));
});
root.Subcommands.Add(play);

var replayFile = new Argument<string>("file") { Description = "a file written by play --record" };
var replay = new Command("replay", "replay a recorded game and compare its end") { replayFile };
replay.SetAction(r => ReplayCommand.Run(r.GetValue(replayFile)!));
root.Subcommands.Add(replay);

// Kept at half of play's default count, and counted per level: the command's cost grows with the
// number of packaged levels times this value.
var reportGames = new Option<int>("--games") { Description = "games per level", DefaultValueFactory = _ => 50 };
var report = new Command("report", "play every packaged level and print a difficulty table") { reportGames, seed, bot, threads };
report.SetAction(r => ReportCommand.Run(r.GetValue(reportGames), r.GetValue(seed), r.GetValue(bot), r.GetValue(threads)));
root.Subcommands.Add(report);

var campaignGames = new Option<int>("--games") { Description = "games per level and bot, on the boards of seeds 1 to N", DefaultValueFactory = _ => 200 };
var campaignAll = new Option<bool>("--all") { Description = "every packaged level instead of the server's campaign lists" };
var searchLevels = new Argument<int[]>("level") { Description = "levels to play (default: every packaged level a contest may hand out)", Arity = ArgumentArity.ZeroOrMore };
var searchGames = new Option<int>("--games") { Description = "games per level and bot", DefaultValueFactory = _ => 40 };
// Has the same name as play's option but a plain type with a default, as search needs a starting
// board on each run. Games count from zero: with 1 and 40 games, boards 1 to 40 are played.
var firstBoard = new Option<ulong>("--board-seed") { Description = "game k plays the board of this seed + k", DefaultValueFactory = _ => 1 };
var secretSeed = new Option<ulong>("--secret-seed") { Description = "seed of the server secrets the games are dealt under (one per game)", DefaultValueFactory = _ => 1 };
// The defaults for width and depth are read from the beam's own default shape, so a change there
// reaches the command line without an edit here.
var width = new Option<int>("--width") { Description = "lines of play the beam keeps", DefaultValueFactory = _ => BeamShape.Default.Width };
var depth = new Option<int>("--depth") { Description = "swaps the beam looks ahead", DefaultValueFactory = _ => BeamShape.Default.Depth };
// Defaults to the contest constant, unlike play's mode, which defaults to 0. The two are separate
// objects and must not be swapped when attaching them.
var searchMode = new Option<int>("--mode") { Description = "game mode number (2 plays as a contest, 3 as a campaign stake)", DefaultValueFactory = _ => ZantoPop.Match3.GameModes.Contest };
var searchServer = new Option<Uri?>("--server") { Description = "play campaign stakes on this running server instead (with --username, --password, --stake)" };
var searchUser = new Option<string?>("--username") { Description = "the player to sign in as on --server" };
var searchPassword = new Option<string?>("--password") { Description = "that player's password" };
var searchStake = new Option<int>("--stake") { Description = "coins staked on each game on --server", DefaultValueFactory = _ => 40 };
var search = new Command("search", "play through dealt draws with a beam search over the visible board, against the greedy bot on the same boards and secrets") { searchLevels, searchGames, firstBoard, secretSeed, width, depth, threads, searchMode, searchServer, searchUser, searchPassword, searchStake };
search.SetAction(r =>
{
    // With --server the run takes another path: the server hands out level and board, so the level
    // numbers, --board-seed, --secret-seed, --threads and --mode are not read. The stake, the game
    // count and the beam's shape still apply.
    if (r.GetValue(searchServer) is { } server)
    {
        // Both account values must be present before a connection is attempted; if either is null
        // the other arm prints the message and supplies exit code 2.
        return r.GetValue(searchUser) is { } user && r.GetValue(searchPassword) is { } password
            ? ServerSearchCommand.Run(server, user, password, r.GetValue(searchStake), r.GetValue(searchGames), new BeamShape(r.GetValue(width), r.GetValue(depth)), TimeProvider.System, Console.Out)
            : MissingAccount();
    }

    // The playable filter applies to the default list only. Levels named on the command line are
    // passed on as typed, so a level outside the contest set can still be tried.
    var chosen = r.GetValue(searchLevels) is { Length: > 0 } given ? given : [.. PackagedLevels.All().Where(ZantoPop.Server.ContestLevels.IsPlayable)];
    return SearchCommand.Run(chosen, r.GetValue(searchGames), r.GetValue(firstBoard), r.GetValue(secretSeed), new BeamShape(r.GetValue(width), r.GetValue(depth)), r.GetValue(threads), r.GetValue(searchMode));
});
root.Subcommands.Add(search);

// Reuses search's secret seed, width and depth objects, which keeps the two commands' beams and
// secrets alike when neither is given options.
var campaignReport = new Command("campaign-report", "the greedy bot's, the lookahead bot's and the search's win rates on the campaign levels through dealt draws, and what the house keeps per coin staked") { campaignGames, threads, campaignAll, secretSeed, width, depth };
campaignReport.SetAction(r => CampaignReportCommand.Run(r.GetValue(campaignGames), r.GetValue(threads), r.GetValue(campaignAll), r.GetValue(secretSeed), new BeamShape(r.GetValue(width), r.GetValue(depth))));
root.Subcommands.Add(campaignReport);

// Shared with the warmup command, so both time the same level by default.
var benchLevel = new Option<int>("--level") { Description = "a 30-move level", DefaultValueFactory = _ => BenchCommand.DefaultLevel };
var benchGames = new Option<int>("--games") { Description = "games to play", DefaultValueFactory = _ => 1000 };
// A fixed default rather than the processor count, so the thread count stays the same from one
// machine to another unless it is given.
var benchThreads = new Option<int>("--threads") { Description = "threads", DefaultValueFactory = _ => 8 };
var bench = new Command("bench", "time the bot: many games of a 30-move level on several threads") { benchLevel, benchGames, benchThreads };
bench.SetAction(r => BenchCommand.Run(r.GetValue(benchLevel), r.GetValue(benchGames), r.GetValue(benchThreads)));
root.Subcommands.Add(bench);

var replayLevels = new Argument<int[]>("level") { Description = "contest levels (default: 106 and 108 to 112)", Arity = ArgumentArity.ZeroOrMore };
var replayGames = new Option<int>("--games") { Description = "recorded bot games per level", DefaultValueFactory = _ => 1000 };
var referenceGames = new Option<int>("--reference-games") { Description = "games per level also replayed tick by tick", DefaultValueFactory = _ => 100 };
var replayThreads = new Option<int>("--threads") { Description = "threads for the games-per-second figure", DefaultValueFactory = _ => 8 };
var replayBench = new Command("replay-bench", "time the server's check of contest games: replays skipping quiet ticks against tick-by-tick replays") { replayLevels, replayGames, referenceGames, replayThreads };
replayBench.SetAction(r =>
{
    // Given levels replace the default list instead of adding to it: "replay-bench 106" times that
    // level alone.
    var chosen = r.GetValue(replayLevels) is { Length: > 0 } given ? given : [106, 108, 109, 110, 111, 112];
    return ReplayBenchCommand.Run(chosen, r.GetValue(replayGames), r.GetValue(referenceGames), r.GetValue(replayThreads));
});
root.Subcommands.Add(replayBench);

var warmupSeconds = new Option<double>("--seconds") { Description = "how long to play", DefaultValueFactory = _ => 15 };
var warmup = new Command("warmup", "the bot's speed second by second in a fresh process, on the calling thread") { benchLevel, warmupSeconds };
warmup.SetAction(r => WarmupCommand.Run(r.GetValue(benchLevel), r.GetValue(warmupSeconds)));
root.Subcommands.Add(warmup);

// Invoke returns the action's integer, which is how a failed check in a command reaches the
// calling shell.
return root.Parse(args).Invoke();

// Returns the code as well as printing, so it can stand as an arm of the conditional expression in
// search's action.
static int MissingAccount()
{
    Console.Error.WriteLine("--server needs --username and --password");
    return 2;
}
