using Muster.Engine;

// Usage:
//   write <folder> <key> <value>   sets one integer, prints "written <key>", then sleeps until killed
//   loop <folder> <prefix> <count> prints "ready", waits for a line on stdin, then sets <prefix>0 .. <prefix>(count-1)
//                                  each in its own write, prints "done <count>" and exits
//   batch <folder> <prefix> <count> prints "ready", waits for a line on stdin, prints "started", then sets
//                                  <prefix>0 .. <prefix>(count-1) in one write of them all, prints "done <count>" and exits
//   save <file> <kilobytes> <count> prints "ready", waits for a line on stdin, prints "started", then saves
//                                  <file> <count> times through AtomicFile, each time <kilobytes> KB of one digit
//                                  (the round's last) and a last line "end <round>", prints "done <count>" and exits
//   economy <folder> <change> <seed> sets the store up for one change of the economy (claim, claim7, buy, gift-open,
//                                  gift-take, advert-coins, hint), prints "ready", waits for a line, then makes it;
//                                  after each write that reaches the disk it prints "wrote <n>" and waits for a line;
//                                  at the end it prints "done <writes>" and exits
// Anything unexpected exits with code 2 and one line on stderr; a line logged by the store exits with code 3.

if (args is ["save", var file, var kb, var times] && int.TryParse(kb, out var kilobytes) && int.TryParse(times, out var rounds))
{
    Console.WriteLine("ready");
    Console.Out.Flush();
    Console.In.ReadLine();
    Console.WriteLine("started");
    Console.Out.Flush();
    for (var round = 0; round < rounds; round++)
        AtomicFile.WriteText(file, new string((char)('0' + round % 10), kilobytes * 1024) + "\nend " + round);
    Console.WriteLine("done " + rounds);
    return 0;
}

if (args.Length != 4 || !int.TryParse(args[3], out var number))
{
    Console.Error.WriteLine("usage: Muster.StoreProbe write <folder> <key> <value> | loop|batch <folder> <prefix> <count> | economy <folder> <change> <seed>");
    return 2;
}

var (mode, folder, name) = (args[0], args[1], args[2]);
try
{
    if (mode == "economy") return Muster.StoreProbe.EconomyChange.Run(folder, name, number);

    var logged = 0;
    using var store = SqliteKeyValueStore.Open(folder, line =>
    {
        logged++;
        Console.Error.WriteLine(line);
    });
    switch (mode)
    {
        case "write":
            store.SetInt(name, number);
            Console.WriteLine("written " + name);
            Console.Out.Flush();
            Thread.Sleep(Timeout.Infinite);
            return 0;

        case "loop":
            Console.WriteLine("ready");
            Console.Out.Flush();
            Console.In.ReadLine();
            for (var i = 0; i < number; i++)
                store.SetInt(name + i, i);
            Console.WriteLine("done " + number);
            return logged == 0 ? 0 : 3;

        case "batch":
            Console.WriteLine("ready");
            Console.Out.Flush();
            Console.In.ReadLine();
            var entries = new KeyValueEntry[number];
            for (var i = 0; i < number; i++) entries[i] = new KeyValueEntry(name + i, true, i, null);
            Console.WriteLine("started");
            Console.Out.Flush();
            store.SetAll(entries);
            Console.WriteLine("done " + number);
            return logged == 0 ? 0 : 3;

        default:
            Console.Error.WriteLine("unknown mode " + mode);
            return 2;
    }
}
catch (Exception e)
{
    Console.Error.WriteLine($"probe failed: {e.GetType().Name}: {e.Message}");
    return 2;
}
