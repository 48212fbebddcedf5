#!/usr/bin/env python3
"""A local promotion server for trying the game's cross-promotion panel.

Makes a certificate authority and a localhost certificate (openssl), two short promotion clips
(one vertical, one horizontal) and their pictures (ffmpeg), writes a settings.json that points the
game at this server and trusts the authority, and serves over HTTPS on 127.0.0.1:

  /GameData/?t=N            the promotion list
  /s/<file id>/?raw=1       the clips and pictures
  /store/apps/details?id=…  a stand-in store page

Run it, then start the game with the printed XDG_CONFIG_HOME (see the README). Ctrl+C stops it.
"""
import argparse
import html
import http.server
import os
import pathlib
import ssl
import subprocess
import sys
import urllib.parse

FONT = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"

# (orientation letter + video id, picture id, free text, app id without "com.")
ENTRIES = [
    ("Vpancake-clip", "pancake-pic", "Pancake Panic", "example.pancakepanic"),
    ("Hsoup-clip", "soup-pic", "Soup Rush", "example.souprush"),
]


def run(args):
    subprocess.run(args, check=True, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE)


def make_certificates(work):
    ca_key, ca, key, csr, cert = (work / n for n in ("ca.key", "ca.pem", "server.key", "server.csr", "server.pem"))
    if cert.exists():
        return ca, cert, key
    run(["openssl", "req", "-x509", "-newkey", "rsa:2048", "-nodes", "-days", "30", "-subj", "/CN=Skillet promo test CA",
         "-addext", "basicConstraints=critical,CA:TRUE", "-addext", "keyUsage=critical,keyCertSign,cRLSign",
         "-keyout", str(ca_key), "-out", str(ca)])
    run(["openssl", "req", "-newkey", "rsa:2048", "-nodes", "-subj", "/CN=localhost", "-keyout", str(key), "-out", str(csr)])
    ext = work / "server.ext"
    ext.write_text("subjectAltName=DNS:localhost,IP:127.0.0.1\nbasicConstraints=CA:FALSE\nextendedKeyUsage=serverAuth\n")
    run(["openssl", "x509", "-req", "-in", str(csr), "-CA", str(ca), "-CAkey", str(ca_key), "-CAcreateserial",
         "-days", "29", "-extfile", str(ext), "-out", str(cert)])
    return ca, cert, key


def text_filter(text, size):
    if not os.path.exists(FONT):
        return ""
    return f",drawtext=fontfile={FONT}:text='{text}':fontsize={size}:fontcolor=white:borderw=3:x=(w-text_w)/2:y=(h-text_h)/2"


def make_media(files):
    files.mkdir(exist_ok=True)
    clips = {
        "pancake-clip": ("360x640", "Pancake Panic", 523),
        "soup-clip": ("640x360", "Soup Rush", 392),
    }
    for name, (size, title, tone) in clips.items():
        out = files / (name + ".mp4")
        if out.exists():
            continue
        run(["ffmpeg", "-v", "error", "-y", "-f", "lavfi", "-i", f"testsrc2=size={size}:rate=30:duration=8" + text_filter(title, 40),
             "-f", "lavfi", "-i", f"sine=frequency={tone}:duration=8", "-c:v", "libx264", "-pix_fmt", "yuv420p",
             "-c:a", "aac", "-shortest", str(out)])
    pictures = {"pancake-pic": ("0xe8742c", "Pancake Panic - get it free"), "soup-pic": ("0x2c8be8", "Soup Rush - get it free")}
    for name, (colour, title) in pictures.items():
        out = files / (name + ".png")
        if out.exists():
            continue
        run(["ffmpeg", "-v", "error", "-y", "-f", "lavfi", "-i", f"color=c={colour}:size=540x180" + text_filter(title, 34),
             "-frames:v", "1", str(out)])


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--port", type=int, default=8443)
    parser.add_argument("--dir", default="/tmp/skillet-promo-server", help="where certificates, media and settings go")
    opts = parser.parse_args()

    work = pathlib.Path(opts.dir)
    work.mkdir(parents=True, exist_ok=True)
    ca, cert, key = make_certificates(work)
    files = work / "files"
    make_media(files)

    host = f"https://localhost:{opts.port}"
    config = work / "config" / "skillet"
    config.mkdir(parents=True, exist_ok=True)
    (config / "settings.json").write_text(
        "{\n"
        f'  "promotionListHost": "{host}",\n'
        f'  "promotionFileHost": "{host}",\n'
        f'  "storeHost": "{host}/",\n'
        f'  "trustedCertificateAuthorities": "{ca}"\n'
        "}\n")
    listing = "=".join("|".join(e) for e in ENTRIES).encode()

    class Handler(http.server.BaseHTTPRequestHandler):
        def do_GET(self):
            url = urllib.parse.urlsplit(self.path)
            parts = [p for p in url.path.split("/") if p]
            if url.path == "/GameData/":
                self.reply(200, "text/plain; charset=utf-8", listing)
            elif len(parts) == 2 and parts[0] == "s":
                for ext, kind in ((".mp4", "video/mp4"), (".png", "image/png")):
                    f = files / (parts[1] + ext)
                    if parts[1].replace("-", "").isalnum() and f.is_file():
                        self.reply(200, kind, f.read_bytes())
                        return
                self.reply(404, "text/plain", b"no such file")
            elif url.path == "/store/apps/details":
                app = urllib.parse.parse_qs(url.query).get("id", ["?"])[0]
                page = f"<!doctype html><title>store</title><h1>Store page of {html.escape(app)}</h1>"
                self.reply(200, "text/html; charset=utf-8", page.encode())
            else:
                self.reply(404, "text/plain", b"not found")

        def reply(self, code, kind, body):
            self.send_response(code)
            self.send_header("Content-Type", kind)
            self.send_header("Content-Length", str(len(body)))
            self.end_headers()
            self.wfile.write(body)

    server = http.server.ThreadingHTTPServer(("127.0.0.1", opts.port), Handler)
    context = ssl.SSLContext(ssl.PROTOCOL_TLS_SERVER)
    context.load_cert_chain(str(cert), str(key))
    server.socket = context.wrap_socket(server.socket, server_side=True)
    print(f"promotion server on {host}", flush=True)
    print(f"run the game against it:\n  XDG_CONFIG_HOME={work / 'config'} dotnet run --project src/Skillet.Desktop", flush=True)
    try:
        server.serve_forever()
    except KeyboardInterrupt:
        pass
    return 0


if __name__ == "__main__":
    sys.exit(main())
