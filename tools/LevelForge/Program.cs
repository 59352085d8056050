/*
 * Builds a command line of three subcommands, each handing its work and the console writer to
 * Commands, then parses the arguments and runs the chosen one.
 */
using System.CommandLine;
using Rinqa.LevelForge;

var generate = new Command("generate", "Generate, solve and verify all rows; writes the level table and its report");
generate.SetAction(_ => Commands.Generate(Console.Out));

var verify = new Command("verify", "Re-check the shipped table and report through the game's loader and move rules");
verify.SetAction(_ => Commands.Verify(Console.Out));

var rowArgument = new Argument<int>("N") { Description = "Row (level number) of the shipped table" };
var solve = new Command("solve", "Solve one shipped row; prints the solution, the states explored and the time") { rowArgument };
solve.SetAction(result => Commands.Solve(result.GetValue(rowArgument), Console.Out));

var root = new RootCommand("LevelForge: generates, solves and verifies the levels of Rinqa") { generate, verify, solve };
// Arguments that do not parse, such as a non-numeric row, run no action; Invoke reports them and
// returns a non-zero exit code.
return root.Parse(args).Invoke();
