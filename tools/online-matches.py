#!/usr/bin/env python3
"""Plays seeded online matches on this machine's loopback, each on three skillet processes (a host
and two joined machines, four seats: the host's two computer cooks and one seat on each joined
machine, steered at random from the seed), and checks that every machine ends with the host's
points. Prints the figures each machine gives at its end: bytes a second to each joined machine,
the host's added time a frame, stick-to-screen latency.

    python3 tools/online-matches.py --matches 20 --parallel 10 --latency 100 --loss 2

--latency is the round trip (every machine is given it; LiteNetLib adds half of it each way).

Matches play at real time (about 2.5 minutes each); --parallel plays several at once.
"""
import argparse, json, os, random, re, subprocess, sys, tempfile, time
from concurrent.futures import ThreadPoolExecutor

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
DLL = os.environ.get("SKILLET_DLL") or os.path.join(ROOT, "src/Skillet.Desktop/bin/Release/net10.0/skillet.dll")

HOST = """seconds 8
press startButton
seconds 3
press adClose
seconds 133
dump {dir}/host-end.json
seconds 6
press adClose
seconds 15
press restartButton
seconds 4
dump {dir}/host-lobby.json
seconds 5
quit
"""


def joined(seat, seed, dir):
    rng = random.Random(seed * 10 + (seat == "RU"))
    # the joined machines take their seats well before the host starts (processes start slowly on a busy machine)
    lines = ["seconds 1", f"press Select{seat}Player", "seconds 10"]
    t = 11.0
    while t < 137:
        x, y = rng.uniform(-1, 1), rng.uniform(-1, 1)
        n = max(1.0, (x * x + y * y) ** 0.5)
        lines.append(f"stick {seat} {x / n:.3f} {y / n:.3f}")
        d = rng.uniform(0.3, 1.5)
        lines.append(f"seconds {d:.2f}")
        if rng.random() < 0.5:
            lines.append(f"action {seat}")
        t += d
    lines += [f"stick {seat} 0 0", f"seconds {140 - t:.2f}", f"dump {dir}/{seat}-end.json",
              "seconds 1", "press viewResultButton", "seconds 30", f"dump {dir}/{seat}-lobby.json"]
    return "\n".join(lines) + "\n"


def scores(path):
    with open(path) as f:
        d = json.load(f)
    for o in d["objects"]:
        if o["name"] == "scoreBar" and "scoreBarScript" in o["behaviours"]:
            b = o["behaviours"]["scoreBarScript"]
            return b["AScore"], b["BScore"]
    raise ValueError("no score bar in " + path)


def match(seed, net):
    dir = tempfile.mkdtemp(prefix=f"skillet-online-{seed}-")
    for name, text in [("host.txt", HOST.format(dir=dir)), ("LU.txt", joined("LU", seed, dir)), ("RU.txt", joined("RU", seed, dir))]:
        with open(os.path.join(dir, name), "w") as f:
            f.write(text)
    def start(args, err):
        return subprocess.Popen(["dotnet", DLL, "--headless", *args, *net], stdout=subprocess.DEVNULL, stderr=open(os.path.join(dir, err), "w"))
    host = start(["--host", "0", "--seed", str(seed), "--bots", "LD:hard,RD:hard", "--script", os.path.join(dir, "host.txt")], "host.err")
    for _ in range(300):
        m = re.search(r"hosting on [^ ]+:(\d+), code ([A-Z0-9]{6})", open(os.path.join(dir, "host.err")).read())
        if m:
            break
        time.sleep(0.05)
    else:
        return seed, None, "the host did not start", {}
    port, code = m.group(1), m.group(2)
    guests = [start(["--join", f"127.0.0.1:{port}", "--code", code, "--script", os.path.join(dir, f"{s}.txt")], f"{s}.err") for s in ("LU", "RU")]
    codes = [p.wait(timeout=400) for p in [host, *guests]]
    errs = {n: open(os.path.join(dir, n + ".err")).read() for n in ("host", "LU", "RU")}
    if any(codes):
        return seed, None, f"exit codes {codes}", errs
    got = {n: scores(os.path.join(dir, f"{n}-end.json")) for n in ("host", "LU", "RU")}
    with open(os.path.join(dir, "host-end.json")) as f:
        flow = next(o for o in json.load(f)["objects"] if o["name"] == "startManager")["behaviours"]["startScript"]
    got["seats"] = tuple(flow[s] for s in ("LD", "LU", "RD", "RU"))
    return seed, got, None, errs


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--matches", type=int, default=20)
    ap.add_argument("--parallel", type=int, default=10)
    ap.add_argument("--first-seed", type=int, default=1)
    ap.add_argument("--latency", type=int, default=100)
    ap.add_argument("--loss", type=int, default=2)
    a = ap.parse_args()
    net = ["--net-latency", str(a.latency), "--net-loss", str(a.loss)]
    equal = 0
    with ThreadPoolExecutor(a.parallel) as pool:
        for seed, got, fault, errs in pool.map(lambda s: match(s, net), range(a.first_seed, a.first_seed + a.matches)):
            figures = [l.split("skillet: ", 1)[1] for e in errs.values() for l in e.splitlines() if "online host:" in l or "online machine" in l]
            steps = [n for n, e in errs.items() if "out of step" in e]
            if fault:
                print(f"seed {seed}: FAILED: {fault}")
                continue
            seats = got.pop("seats")
            same = len(set(got.values())) == 1 and not steps
            equal += same
            print(f"seed {seed}: points {got['host']} on the host, {got['LU']} and {got['RU']} joined: {'equal' if same else 'DIFFERENT'}, seats {seats}"
                  + (f", out of step on {steps}" if steps else ""))
            for f in figures:
                print("   ", f)
    print(f"{equal} of {a.matches} matches ended with the host's points on every machine")
    return 0 if equal == a.matches else 1


if __name__ == "__main__":
    sys.exit(main())
